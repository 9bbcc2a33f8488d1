# A normal game opened with 80 or more credits and money in the bank: TRANSFER is dark and does
# nothing.
pref credits 85
pref bank "10"
pref money_in "200"
pref money_out "160"
pref game_type "normal"
open Main
wait 0.5
expect TransferButton.sprite == "coin_dark"
expect TransferButton.enabled == false
press TransferButton
wait 1
expect credits == 85
expect bank == 10
