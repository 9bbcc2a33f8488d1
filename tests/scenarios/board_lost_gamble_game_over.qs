# A gamble lost with the last credit spent: the YOU LOSE display runs 2 s, clears the board and,
# with 50p left in the bank, shows the game-over panel and blinks the insert-coin arrow.
pref money_in "200"
pref money_out "160"
pref win_bank "150"
pref hopper "250"
pref cashpot "50"
pref credits 1
pref bank "0.50"
pref game_type "normal"
pref sound_status "on"
open Main
set credits 0
set StartButton.enabled false
set game_mode "feature"
set current_feature "board"
set active_ladder "cash"
set cashlevel 6
set steps 2
call lose_feature
expect current_feature == "lose"
expect channel1.clip == "Sounds/GameOver"
wait 0.0167
expect displayline == "     XXX YOU LOSE XXX"
expect traillevel2 == 5
expect cash[5].color == "255,255,255,255"
expect timer.loser_timer2 == 1
until timer.loser_timer == 0 3
expect time >= 1.92
expect game_mode == "reel"
expect current_feature == ""
expect cashlevel == 0
expect steps == 0
expect cash[5].color == "94,94,94,255"
expect panel_gameover.visible == true
expect blackout.visible == true
expect timer.flash_arrow == 1
expect TransferButton.enabled == true
expect StartButton.enabled == false
expect displayline == "£0.50                   0"
