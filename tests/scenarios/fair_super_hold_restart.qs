# Super hold: a cancel after all three reels are held sends them back to the saved stops and the
# cycle starts again from there, stepping as the first cycle did.
pref money_in "200"
pref money_out "160"
pref win_bank "150"
pref credits 10
pref bank "0"
pref game_type "normal"
open Main
set game_mode "feature"
set current_feature "board"
set active_ladder "feature"
set featurelevel 2
call collect_feature
until current_feature == "superhold" 6
until super_hold_number == 2 2
let a reel1pos
let b reel2pos
let c reel3pos
until HoldButton1.enabled == true 5
press HoldButton1
until HoldButton2.enabled == true 5
press HoldButton2
until HoldButton3.enabled == true 5
press HoldButton3
until StartButton.enabled == true 5
until CancelButton.enabled == true 5
press CancelButton
expect reel1pos == sh1
until super_hold_number == 2 2
expect reel1pos == $a
expect reel2pos == $b
expect reel3pos == $c
expect super_hold_number == 2 for 0.25
expect reel1pos == $a for 0.25
