# Trail shot: a press the moment the shot is taken, before its target has lit once, is a miss;
# once the target has blinked, a press in its dark phase climbs as ever.
pref money_in "200"
pref money_out "160"
pref win_bank "15"
pref credits 20
open Main
set reel2pos 7
set reeltwo "cherry"
set win 0
call announce_bonus
until current_feature == "bonus" 1.2
set bonus_name "trailshot"
press StartButton
expect current_feature == "trailshot"
expect StartButton.enabled == true
press StartButton
expect traillevel2 == 0
expect trailchances == 2
expect displayline == "         Unlucky"
until displayline == "     2 chances left!" 1
until displayline == "" 0.2
until StartButton.enabled == true 0.2
press StartButton
expect traillevel2 == 1
expect trailchances == 3
