# Skill cash pressed one letter short of the whole word: the lettering that stood flashes seven
# times and the bottom rung's £1.00 is banked.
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
set featurelevel 5
call collect_feature
expect current_feature == "skillcash"
until timer.skillcash_timer == 1 4
expect win == 1
expect cashlevel == 1
expect cash[0].color == "255,255,255,255"
expect channel4.clip == "Sounds/fastcashmusic"
until displayline == "     S K I L L C A S" 3
press StartButton
expect StartButton.enabled == false
expect channel1.clip == "Sounds/GameOver"
expect timer.skillcash_timer == 0
expect timer.skillcash_lose == 1
expect old_displayline == "     S K I L L C A S"
wait 0.5
expect displayline == "     S K I L L C A S"
wait 0.1
expect displayline == ""
until timer.wintobank_timer == 1 2
expect sct == 1
expect current_feature == ""
expect win == 1
until timer.wintobank_timer == 0 10
expect bank == 1
expect StartButton.enabled == true
