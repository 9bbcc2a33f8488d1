# A third matching pair held in a row earns the spin the win; holding the last reel as well
# forfeits it, and cancelling the holds hands the buttons back without giving the count back.
pref money_in "200"
pref money_out "160"
pref win_bank "150"
pref credits 20
pref game_type "normal"
pref sound_status "on"
open Main
set reelone "melon"
set reeltwo "melon"
set reelthree "gbar"
set win_bank 40
set timesheld 2
# one in three: holds offered; the bank is too low for the coin toss
rand 1
call hold_decide
expect holder == true
expect HoldButton1.enabled == true
expect HoldButton3.sprite == "hold3_light"
press HoldButton1
expect timesheld == 2
expect R1M1.sprite == "mask_dark"
expect CancelButton.enabled == true
press HoldButton2
expect timesheld == 3
expect spinthewin == "true"
expect timer.letemspin_timer == 1
expect channel1.clip == "Sounds/okedoke"
expect channel3.clip == "Sounds/voice_letemspin"
press HoldButton3
expect spinthewin == "false"
expect displayline == "     *** BAD HOLD ***"
expect LED[9].sprite == "led_segments/ledb"
expect channel1.clip == "Sounds/badhold"
press CancelButton
expect hold1 == "false"
expect hold3 == "false"
expect timesheld == 2
expect timer.letemspin_timer == 0
expect HoldButton2.enabled == true
expect HoldButton2.sprite == "hold2_dark"
expect R3M2.sprite == "mask_light"
expect CancelButton.enabled == false
expect channel1.clip == "Sounds/cancelsound"
