# A cherry line in super hold is valued, announced and banked in steps of twenty pence.
pref credits 10
pref bank "4"
pref money_in "200"
pref money_out "160"
pref game_type "normal"
pref sound_status "on"
open Main
set reelone "cherry"
set reeltwo "cherry"
set reelthree "cherry"
set current_feature "superhold"
call wins
expect win == 3
expect lastwin == 3
expect channel2.clip == "Sounds/winner"
expect R1M1.sprite == "mask_dark"
expect R1M3.sprite == "mask_light"
expect StartButton.enabled == false
expect timer.flash_win_timer == 1
expect timer.wintobank_timer == 1
until ul == 4 2
expect LED[4].sprite == "led_segments/ledy"
expect LED[15].sprite == "led_segments/ledequals"
until ul == 76 10
expect bank == 7
expect win == 0
until timer.wintobank_timer == 0 5
expect StartButton.enabled == true
expect game_mode == "reel"
expect pref.bank == "7"
expect timer.flash_win_timer == 0
expect top_logo.color == "255,255,255,255"
