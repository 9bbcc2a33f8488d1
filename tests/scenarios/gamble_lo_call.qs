# A LO call on 9 at rung 5 of the cash ladder: the machine draws 4, the number reel runs thirteen
# places to it and stops for the judgement.
pref money_in "200"
pref money_out "160"
pref win_bank "150"
pref credits 50
pref game_type "normal"
pref sound_status "on"
rand 8
open Main
expect dicenum == 9
expect dicepos == 2
wait 0.1
set game_mode "feature"
set current_feature "board"
set active_ladder "cash"
set cashlevel 5
set HoldButton3.enabled true
rand 3
call button_lo_down
expect hilo == "low"
expect current_feature == "hilogamble"
expect HoldButton3.sprite == "hold3_light"
expect lo_lamp.color == "255,255,255,255"
expect hi_lamp.color == "94,94,94,255"
expect dicenum == 4
expect dicepos == 3
expect reel4moves == 12
expect channel2.clip == "Sounds/reelspin"
expect channel2.playing == true
until reel4stop == true 2
expect current_feature == "board"
expect olddicenum == 9
expect Reel4.y == 0.112
expect channel2.playing == false
expect timer.spinning_timer == 0
