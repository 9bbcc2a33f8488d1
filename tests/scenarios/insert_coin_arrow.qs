# No credits with money in the bank: the transfer button lights and the arrow blinks four times.
pref money_in "200"
pref money_out "160"
pref bank "5"
pref credits 0
pref game_type "normal"
rand 3
open Main
expect dicenum == 4
expect displayline == "£5.00                   0"
expect TransferButton.sprite == "coin_light"
expect timer.flash_arrow == 1
wait 0.1
expect insertrcoinarrow.visible == true
wait 0.5
expect insertrcoinarrow.visible == false
until timer.flash_arrow == 0 5
expect insertrcoinarrow.visible == false
print time credits bank
