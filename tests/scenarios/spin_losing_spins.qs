# Three losing spins from a stored normal game, every draw queued: each stake is booked to the
# penny (0.47 to the paying pot, 0.02 each to the streak pot and the profit, 0.50 to the cashbox
# while the hopper is full) and the machine comes back to idle with one credit fewer.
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
expect StartButton.enabled == true
expect reel1pos == 1
expect reel2pos == 1
expect reel3pos == 1

# Spin 1: travels 4, 9, 16 -> stops 13 (melon), 8 (strawberry), 1 (jackpot).
# Then the two compensator draws, the suck-mode, cashpot and spin-win chances.
rand 0 0 0 1 1 0 0 0
press StartButton
expect StartButton.enabled == false
expect credits == 4
expect channel1.clip == "Sounds/startsound"
until StartButton.enabled == true 5
expect reel1pos == 13
expect reel2pos == 8
expect reel3pos == 1
expect reelone == "melon"
expect reeltwo == "strawberry"
expect reelthree == "jackpot"
expect Reel1.y == 0.1875
expect Reel2.y == 0.5
expect Reel3.y == 0.9375
expect money_in == 200.5
expect win_bank == 150.47
expect streak_bank == 0.02
expect profit_bank == 0.02
expect hopper == 250
expect cashbox == 0.5
expect win == 0
expect current_feature == ""
expect pref.credits == 4
expect pref.win_bank == "150.47"
expect LED[0].sprite == "led_segments/ledpound"
expect LED[24].sprite == "led_segments/led4"

# Spin 2: travels 5, 11, 18 -> stops 8 (strawberry), 13 (melon), 15 (pound).
rand 1 2 2 3 3 5 5 5
press StartButton
until StartButton.enabled == true 5
expect reelone == "strawberry"
expect reeltwo == "melon"
expect reelthree == "pound"
expect credits == 3
expect money_in == 201
expect win_bank == 150.94
expect streak_bank == 0.04
expect profit_bank == 0.04
expect cashbox == 1
expect hopper == 250
expect LED[24].sprite == "led_segments/led3"

# Spin 3: travels 7, 10, 16 -> stops 1 (jackpot), 3 (bseven), 15 (pound).
rand 3 1 0 2 2 34 54 39
press StartButton
until StartButton.enabled == true 5
expect reelone == "jackpot"
expect reeltwo == "bseven"
expect reelthree == "pound"
expect credits == 2
expect money_in == 201.5
expect win_bank == 151.41
expect streak_bank == 0.06
expect profit_bank == 0.06
expect cashbox == 1.5
expect totalspins == 3
expect suck_mode == "false"
