# Fast cash on its second pattern, stopped while the pattern's twelve (its fourth entry) stands,
# collects the jackpot. The GET READY introduction runs 22 ticks of 0.12 s first.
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
set game_mode "feature"
set current_feature "board"
set active_ladder "feature"
set featurelevel 6
rand 1
call collect_feature
expect timer.start_fastcash_timer == 1
expect StartButton.enabled == false
until current_feature == "fastcash" 3
expect time == 2.65
expect displayline == "      ** FLASH CASH **"
expect fc_selector == 2
expect fcarray == 301
expect StartButton.enabled == true
expect channel4.clip == "Sounds/fastcashmusic"
expect channel4.loop == true
until cashlevel == 12 1
expect fcarray == 305
expect cash[11].color == "255,255,255,255"
press StartButton
expect StartButton.enabled == false
expect channel4.playing == false
expect timer.fastcash_timer == 0
expect win == 100
expect timer.jackpot_display_timer == 1
