# The last credit's spin steps trail 3 onto the nudge ladder; credits bought from the bank while the
# trail climbs must not light START during the board start, so a press then draws no spin win.
pref money_in "200"
pref money_out "160"
pref win_bank "150"
pref hopper "250"
pref credits 1
pref bank "54"
pref game_type "normal"
pref sound_status "on"
pref reel1pos 1
pref reel2pos 1
pref reel3pos 14
open Main
set traillevel3 4
# the trails held over this spin
set trailheld true
# travels 4, 9, 16 -> melon, strawberry, rseven (trail 3 marks 2); then the compensator, suck-mode,
# cashpot and spin-win draws
rand 0 0 0 1 1 0 0 0
press StartButton
expect credits == 0
until TransferButton.enabled == true 5
press TransferButton
until current_feature == "board" 2
expect active_ladder == "nudges"
# the draws a spin would take, the spin win among them: a press now must not spin
rand 0 0 0 1 1 0 0 31 0
expect never StartButton.enabled == true for 1.5
press StartButton
expect credits == 4
expect current_feature == "board"
until game_mode == "feature" 2
expect current_feature == "board"
expect active_ladder == "nudges"
expect credits == 4
expect StartButton.enabled == false
until HoldButton3.enabled == true 3
expect HoldButton2.enabled == true
# HI/LO and CANCEL pressed at once play the board, never the reel game's holds
press HoldButton3
wait 0.016666666666666666
press CancelButton
expect hold3 == "false"
expect mode_faults == 0
