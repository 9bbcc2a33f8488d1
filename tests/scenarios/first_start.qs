# A machine opened with nothing stored takes the first-start values and stores them at once.
open Main
expect pref.cashpot == "50"
expect pref.win_bank == "150"
expect pref.money_in == "200"
expect pref.money_out == "160"
expect pref.hopper == "250"
expect credits == 0
expect bank == 0
expect StartButton.enabled == false
expect LED[0].sprite == "led_segments/ledpound"
expect LEDCASHPOT[0].sprite == "led_segments/led5"
expect LEDCASHPOT[2].sprite == "led_segments/leddot"
expect timer.ButtonFlasher == 1
