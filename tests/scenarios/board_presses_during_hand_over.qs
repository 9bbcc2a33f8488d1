# Credits bought from nothing while trail 5 climbs onto the nudge ladder, then the presses a hurried
# player makes through the hand-over and the board: every press lands on a lit button or nowhere,
# and the board goes on waiting for the player's call with the credits bought.
pref money_in "200"
pref money_out "160"
pref win_bank "150"
pref hopper "250"
pref credits 1
pref bank "221"
pref game_type "normal"
pref sound_status "on"
pref reel1pos 1
pref reel2pos 1
pref reel3pos 16
seed 7
open Main
set traillevel3 5
# the trails held over this spin
set trailheld true
# travels 4, 9, 16 -> melon, strawberry, cherry (trail 3 marks 1); then the compensator, suck-mode,
# cashpot and spin-win draws
rand 0 0 0 1 1 0 0 0
press StartButton
expect credits == 0
until TransferButton.enabled == true 5
press TransferButton
# a spin now would be a spin win of three pounds
rand 0 0 0 1 1 0 0 31 0
wait 0.9166666666666666
press StartButton
wait 1.7833333333333334
press nudge_button
wait 0.38333333333333336
press StartButton
wait 1.0666666666666667
press HoldButton1
wait 0.31666666666666665
press HoldButton2
wait 0.31666666666666665
press HoldButton3
wait 2.6166666666666667
press CancelButton
wait 1.2
press CancelButton
wait 60
expect game_mode == "feature"
expect current_feature == "board"
expect active_ladder == "nudges"
expect credits == 4
expect StartButton.enabled == false
expect HoldButton2.enabled == true
expect HoldButton3.enabled == true
expect mode_faults == 0
