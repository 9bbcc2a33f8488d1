# START is dark while the reels turn, since no press can spin them, and lit again the moment they
# stand: a press then spins at once, so three quick presses give three spins.
pref money_in "200"
pref money_out "160"
pref win_bank "150"
pref hopper "250"
pref cashpot "50"
pref credits 5
pref bank "0"
pref game_type "normal"
pref sound_status "on"
pref reel1pos 1
pref reel2pos 1
pref reel3pos 1
open Main
# travels 4, 9, 16 -> melon, strawberry, jackpot; the compensator, suck-mode, cashpot and spin-win
# draws; no holds offered
rand 0 0 0 1 1 0 0 0 0
press StartButton
expect credits == 4
expect StartButton.enabled == false
expect StartButton.sprite == "start1" for 0.9
until reel3stop == true 5
expect StartButton.enabled == true
expect StartButton.sprite == "start"
expect timer.Start_Delay == 0
# pressed the frame the reels stand, while the last one still bounces
expect timer.wobble3_animation == 1
rand 1 2 2 3 3 5 5 5 0
press StartButton
expect credits == 3
expect totalspins == 2
expect timer.wobble3_animation == 0
expect StartButton.sprite == "start1"
until StartButton.enabled == true 5
rand 3 1 0 2 2 34 54 39 0
press StartButton
expect credits == 2
expect totalspins == 3
until StartButton.enabled == true 5
expect reelone == "jackpot"
expect reeltwo == "bseven"
expect reelthree == "pound"
expect Reel3.y == 0.0625
