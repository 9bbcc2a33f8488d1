# Skill cash: the whole word counts only when the lettering shows it at that step. After a right
# call's sweep the word still stands as START lights again: a press then is a miss, while the
# lettering's next whole word climbs.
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
set featurelevel 5
call collect_feature
until timer.skillcash_timer == 1 4
until displayline == "     S K I L L C A S H" 3
press StartButton
expect cashlevel == 2
until StartButton.enabled == true 5
until next displayline == "     S K I L L C A S H" 5
press StartButton
expect cashlevel == 3
until StartButton.enabled == true 5
expect displayline == "     S K I L L C A S H"
press StartButton
expect cashlevel == 3
expect channel1.clip == "Sounds/GameOver"
expect timer.skillcash_lose == 1
