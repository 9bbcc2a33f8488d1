# A shockroll after a fast cash: its introduction still runs the reels to the jackpot line, so the
# rolling line always shows three of a kind and its stop always pays.
pref money_in "200"
pref money_out "160"
pref win_bank "150"
pref hopper "250"
pref cashpot "50"
pref credits 10
pref bank "0"
pref game_type "normal"
open Main
set game_mode "feature"
set current_feature "board"
set active_ladder "feature"
set featurelevel 6
call collect_feature
until current_feature == "fastcash" 5
wait 0.9
press StartButton
until timer.wintobank_timer == 1 5
until StartButton.enabled == true 30
set reel3pos 9
call resync_reels
set game_mode "feature"
set current_feature "board"
set active_ladder "feature"
set featurelevel 10
call collect_feature
until StartButton.enabled == true 6
expect reelone == "jackpot"
expect reeltwo == "jackpot"
expect reelthree == "jackpot"
press StartButton
until current_feature != "rollem" 5
expect mode_faults == 0
until StartButton.enabled == true 30
expect current_feature != "rollem"
