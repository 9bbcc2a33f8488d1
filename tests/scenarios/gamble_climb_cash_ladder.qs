# Right calls all the way up the cash ladder: from rung 1, LO on 9 (the reel draws 4) and HI on 4
# (the reel draws 9) in turn, each right call one rung higher, to rung 11; the bank is untouched.
pref money_in "200"
pref money_out "160"
pref win_bank "150"
pref credits 50
pref bank "2"
pref game_type "normal"
pref sound_status "on"
rand 8
open Main
expect dicenum == 9
wait 0.1
set game_mode "feature"
set current_feature "board"
set active_ladder "cash"
set cashlevel 1
set HoldButton2.enabled true
set HoldButton3.enabled true
let bank bank
repeat 5
  let rung $i * 2 - 1
  rand 3
  press HoldButton3
  expect hilo == "low"
  until next timer.hi_lo_timer == 1 5
  expect dicenum == 4
  expect cashlevel == $rung + 1
  rand 8
  press HoldButton2
  expect hilo == "high"
  until next timer.hi_lo_timer == 1 5
  expect dicenum == 9
  expect cashlevel == $rung + 2
end
expect cashlevel == 11
expect bank == $bank
expect current_feature == "board"
