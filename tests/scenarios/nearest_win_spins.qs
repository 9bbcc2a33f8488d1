# Win spins from rung 7 with an almost empty hopper: every spin redraws down to £1 or £2, and the
# six are paid together.
pref credits 10
pref bank "0"
pref money_in "200"
pref money_out "160"
pref hopper "40"
pref game_type "normal"
pref sound_status "on"
open Main
set game_mode "feature"
set current_feature "board"
set active_ladder "feature"
set featurelevel 7
call collect_feature
expect current_feature == "winspins"
expect numberofspins == 6
# three draws a spin (the hopper below £100, then below £50), four on the last
rand 3 2 1  3 2 0  3 2 1  3 2 0  3 2 1  3 2 0 1
until displayline == "      * 6 WIN SPINS *" 1
until timer.spinning_timer == 1 2
expect win == 2
expect R1M1.sprite == "mask_light"
until numberofspins == 5 10
expect winspintotal == 2
until displayline == "      * 5 WIN SPINS *" 1
until displayline == "      * 1 WIN SPIN *" 20
until numberofspins == 0 10
expect win == 10
expect winspintotal == 0
expect timer.wintobank_timer == 1
until timer.wintobank_timer == 0 10
expect bank == 10
expect current_feature == "winspins"
