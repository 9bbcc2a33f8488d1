# With more than two pounds in the bank, one press of the transfer button buys four credits in two steps.
pref credits 0
pref bank "2.5"
pref money_in "200"
pref money_out "160"
pref game_type "normal"
pref sound_status "on"
open Main
expect TransferButton.enabled == true
expect TransferButton.sprite == "coin_light"
press TransferButton
expect TransferButton.sprite == "coin_dark"
expect StartButton.enabled == false
wait 0.1
expect credits == 2
expect bank == 1.5
wait 0.4
expect credits == 4
expect bank == 0.5
expect pref.credits == 4
expect pref.bank == "0.5"
expect StartButton.enabled == true
expect TransferButton.enabled == true
expect channel1.clip == "Sounds/insert_coin"
expect LED[0].sprite == "led_segments/ledpound"
# a one-digit count stops a cell short of the end
expect LED[24].sprite == "led_segments/led4"
