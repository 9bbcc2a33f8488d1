# The power gamble with a paying pot of £100 or less never stops on the jackpot: pressed while
# £100 is lit, it lights £1 on the next tick and banks it.
pref money_in "200"
pref money_out "160"
pref win_bank "100"
pref hopper "250"
pref cashpot "50"
pref credits 10
pref bank "0"
pref game_type "normal"
pref sound_status "on"
open Main
set game_mode "feature"
set current_feature "board"
set active_ladder "feature"
set featurelevel 1
call collect_feature
expect current_feature == "powergamble"
until timer.powergamble == 1 4
expect time == 3
expect displayline == "     * POWER GAMBLE *"
expect channel4.clip == "Sounds/loop1000"
until win == 100 1
expect cash[11].color == "255,255,255,255"
expect cash[0].color == "94,94,94,255"
press StartButton
expect StartButton.enabled == false
expect channel1.clip == "Sounds/select"
expect powergamblestop == true
until timer.powergamble == 0 0.2
expect win == 1
expect cash[0].color == "255,255,255,255"
expect current_feature == ""
expect channel4.playing == false
expect timer.wintobank_timer == 1
until timer.wintobank_timer == 0 10
expect bank == 1
