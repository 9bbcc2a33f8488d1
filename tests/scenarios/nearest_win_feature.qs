# The nearest win collected from rung 3 of the feature ladder: one nudge on reel 1 and two on
# reel 3 bring pound, melon, strawberry to three melons, which are banked.
pref credits 10
pref bank "4"
pref money_in "200"
pref money_out "160"
pref hopper "250"
pref game_type "normal"
pref sound_status "on"
open Main
set reel1pos 7
set reel2pos 6
set reel3pos 8
call resync_reels
set game_mode "feature"
set current_feature "board"
set active_ladder "feature"
set featurelevel 3
call collect_feature
expect nearestwin == 5
expect nudges_needed1 == 1
expect nudges_needed3 == 2
expect timer.start_nearestwin_timer == 1
until displayline == "     ** NEAREST WIN **" 1
until displayline == "    >    GET READY    <" 2
until not_nudge_win == true 2
expect time >= 2.64
expect displayline == "    * NUDGING REEL 1 *"
expect channel2.clip == "Sounds/nudge_effect"
until reelone == "melon" 1
until displayline == "    * NUDGING REEL 3 *" 1
expect reel3pos == 7
until timer.wintobank_timer == 1 2
expect reelthree == "melon"
expect win == 5
expect cashlevel == 7
expect R1M1.sprite == "mask_dark"
expect R1M3.sprite == "mask_light"
expect channel2.clip == "Sounds/winner"
until timer.wintobank_timer == 0 10
expect bank == 9
expect not_nudge_win == false
expect game_mode == "reel"
expect StartButton.enabled == true
