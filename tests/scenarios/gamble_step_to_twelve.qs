# On the cash ladder with three steps held, a step from 3 shows 12: only LO is offered afterwards,
# and the step costs one lamp.
pref money_in "200"
pref money_out "160"
pref win_bank "150"
pref credits 50
pref game_type "normal"
pref sound_status "on"
rand 2
open Main
expect dicenum == 3
wait 0.1
set game_mode "feature"
set current_feature "board"
set active_ladder "cash"
set cashlevel 4
set steps 3
set step1.color "255,255,255,255"
set step2.color "255,255,255,255"
set step3.color "255,255,255,255"
set Step_Button.enabled true
set HoldButton2.enabled true
set HoldButton3.enabled true
press Step_Button
expect current_feature == "step"
expect dicepos == 12
expect dicenum == 12
expect steps == 2
expect step3.color == "94,94,94,255"
expect step2.color == "255,255,255,255"
expect HoldButton2.enabled == false
expect channel1.clip == "Sounds/exchange1"
until current_feature == "board" 1
expect Reel4.y == 0.616
expect HoldButton2.enabled == false
expect HoldButton3.enabled == true
expect Step_Button.enabled == true
expect CancelButton.enabled == true
expect timer.hi_lo_timer == 1
