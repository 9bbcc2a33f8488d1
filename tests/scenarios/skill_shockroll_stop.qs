# The shockroll collected from rung 10 of the feature ladder: the reels run to the jackpot line
# during GET READY, then roll a place every 0.13 s; a press stops them at the end of the place
# under way, on stop 16 (cherries), and the £3 is banked.
pref money_in "200"
pref money_out "160"
pref win_bank "150"
pref hopper "250"
pref cashpot "50"
pref credits 10
pref bank "0"
pref game_type "normal"
pref sound_status "on"
open Main
wait 0.0167
set game_mode "feature"
set current_feature "board"
set active_ladder "feature"
set featurelevel 10
set featurestart 0
call collect_feature
expect current_feature == "rollem"
until StartButton.enabled == true 4
expect displayline == "       * SHOCKROLL *"
expect channel4.clip == "Sounds/loop3"
expect timer.start_inaspin_timer == 0
press StartButton
expect winstop == "true"
expect channel4.playing == false
expect reel1pos == 16
# the place under way is finished first: the stop holds for seven frames
expect winstop == "true" for 0.1167
wait 0.0167
expect winstop == "false"
expect reel1pos == 16
expect reel3pos == 16
expect win == 3
expect cashlevel == 5
expect current_feature == ""
until timer.wintobank_timer == 0 20
expect bank == 3
expect StartButton.enabled == true
