# The top rung of the cash ladder collected at once pays the jackpot: the board is cleared
# before the JACKPOT build-up, which runs 114 ticks (5.65 s) and then banks £100.
pref money_in "200"
pref money_out "160"
pref win_bank "150"
pref hopper "250"
pref cashpot "50"
pref credits 10
pref bank "0"
pref game_type "normal"
pref sound_status "on"
open Main
set game_mode "feature"
set current_feature "board"
set cashlevel 12
set nudgelevel 4
call collect_cash
expect game_mode == "reel"
expect cashlevel == 0
expect nudgelevel == 0
expect win == 100
expect StartButton.enabled == false
expect channel1.clip == "Sounds/JACKPOT"
expect channel3.clip == "Sounds/voice_jackpot"
expect timer.jackpot_display_timer == 1
wait 0.0167
expect displayline == "    K                  P"
wait 5.6
expect timer.jackpot_display_timer == 1
expect jpy == 5
expect jpx == 19
wait 0.05
expect timer.jackpot_display_timer == 0
expect jpx == 0
expect current_feature == "jackpot"
expect timer.wintobank_timer == 1
