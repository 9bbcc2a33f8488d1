# Ten nudges on rung 9 exchanged across the right point become £15 on cash rung 9; the point is
# used up and the exchange earns a step.
pref money_in "200"
pref money_out "160"
pref win_bank "150"
pref credits 20
pref sound_status "on"
open Main
set active_ladder "nudges"
set nudgelevel 9
set er[9] true
set dicenum 4
set exchange_button.enabled true
call light_active_exchange_points
expect EXCHANGE_RIGHT[8].color == 255,255,255,255
press exchange_button
expect exchange_button.enabled == false
expect LED[3].sprite == "led_segments/lede"
expect channel1.clip == "Sounds/exchange2"
wait 0.85
expect active_ladder == "nudgescash"
until active_ladder == "cash" 1.5
expect cashlevel == 9
expect nudgelevel == 0
expect er[9] == false
expect EXCHANGE_RIGHT[8].color == 94,94,94,255
expect cash[8].color == 255,255,255,255
expect nudgeladder[8].color == 94,94,94,255
expect steps == 1
expect timer.add_step == 1
until timer.nudges_to_cash == 0 2
expect n2c == 1
expect CancelButton.enabled == true
expect Step_Button.enabled == true
expect HoldButton2.enabled == true
expect HoldButton3.enabled == true
expect channel4.clip == "Sounds/back_sound"
expect timer.hi_lo_timer == 1
