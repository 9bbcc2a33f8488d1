# Reel 2 on its bonus stop: the lamps flash, the light is stopped on TRAIL SKILL, and the light
# is caught on its way down at level 6, which starts the board on cash rung 1.
pref money_in "200"
pref money_out "160"
pref win_bank "15"
pref credits 20
pref sound_status "on"
open Main
set reel2pos 7
set reeltwo "cherry"
set win 0
call announce_bonus
expect displayline == "    BONUS  BONUS  BONUS"
expect R2M3.sprite == "mask_light"
wait 0.02
expect R2M3.sprite == "mask_dark"
expect bonus.color == 94,94,94,255
# the first game shown is the selector; the draw after it picks game 4
rand 3
until current_feature == "bonus" 1.2
expect time >= 1.05
expect reeltwo == "bonusdone"
expect channel4.clip == "Sounds/bonus_music"
expect channel4.loop == true
expect StartButton.enabled == true
until bonus_name == "bselector" 0.1
expect bonus_selector.color == 255,255,255,255
until bonus_name == "trailskill" 0.2
expect displayline == "       TRAIL SKILL"
expect bonus_trailskill.color == 255,255,255,255
expect bonus_selector.color == 94,94,94,255
# the hidden top, below £20 in the pot: 6 to 8; this one is 7
rand 0 0 1
press StartButton
expect current_feature == "trailskill"
expect max_trailskilllevel == 7
expect channel1.clip == "Sounds/select"
expect R1M1.sprite == "mask_light"
expect timer.bonus_trail_timer == 0
until trail_direction == "down" 1
expect traillevel2 == 7
expect cash[1].color == 255,255,255,255
expect cash[2].color == 94,94,94,255
until traillevel2 == 6 0.1
expect cash[1].color == 94,94,94,255
expect cash[0].color == 255,255,255,255
press StartButton
expect current_feature == ""
expect StartButton.enabled == false
expect channel2.clip == "Sounds/select"
expect active_ladder == "cash"
expect cashlevel == 1
expect timer.feature_start_timer == 1
expect timer.bonus_trailskill_timer == 0
