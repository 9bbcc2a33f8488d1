# Trails 1 and 3 both run onto their ladders: the player is offered nudges first, then features,
# and the start press takes the trail on offer.
pref money_in "200"
pref money_out "160"
pref win_bank "150"
pref credits 20
pref sound_status "on"
open Main
set traillevel1 5
set trailnumber1 2
set traillevel3 5
set trailnumber3 1
set win 0
call trailadd_timer1
expect traillevel1 == 6
expect channel6.clip == "Sounds/t1"
expect channel6.pitch >= 1.249
expect channel6.pitch <= 1.251
expect featurelevel == 1
call trailadd_timer1
expect featurelevel == 2
expect channel6.pitch >= 1.299
# no steps left: trail 3 takes over by itself
call trailadd_timer1
expect timer.trailadd_timer3 == 1
until current_feature == "selectatrail" 1
expect nudgelevel == 1
expect timer.select_trail == 1
until trail_to_start == "nudges" 1
expect StartButton.enabled == true
expect LED[3].sprite == "led_segments/ledstar"
expect LED[6].sprite == "led_segments/ledc"
expect trail3[4].color == 255,255,255,255
expect trail1[4].color == 94,94,94,255
expect channel1.clip == "Sounds/select"
until trail_to_start == "feature" 1.5
expect trail1[4].color == 255,255,255,255
expect feature[1].color == 255,255,255,255
expect trail3[0].color == 94,94,94,255
call take_trail_choice
expect StartButton.enabled == false
expect timer.select_trail == 0
expect active_ladder == "feature"
expect timer.feature_start_timer == 1
