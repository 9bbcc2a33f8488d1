# A LO call on 9 at rung 5 of the cash ladder: the machine draws 4, the number reel runs thirteen
# places to it and stops for the judgement: the call is right, so the cash ladder climbs to rung 6
# and the WINNER display runs before the board waits again.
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
expect cashlevel == 6
expect channel1.clip == "Sounds/win_cash"
expect timer.win_gamble_timer == 1
wait 1.4
expect timer.win_gamble_timer == 0
expect timer.hi_lo_timer == 1
expect HoldButton2.enabled == true
expect HoldButton3.enabled == true
