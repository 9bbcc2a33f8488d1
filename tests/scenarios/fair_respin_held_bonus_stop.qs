# The respin's free spin with reel 2 held on its bonus stop: no credit, no stake booked into the
# pots or the statistics, and no second bonus from the stop that gave this one.
pref money_in "200"
pref money_out "160"
pref win_bank "40"
pref credits 10
pref bank "0"
pref game_type "normal"
open Main
wait 1
set reel2pos 7
set bonus_name "respin"
set hold2 "true"
let m money_in
let w win_bank
let h hopper
call startbut1
until StartButton.enabled == true 10
expect current_feature == ""
expect never current_feature == "bonus" for 3
expect credits == 10
expect money_in == $m
expect hopper == $h
expect win_bank <= $w
