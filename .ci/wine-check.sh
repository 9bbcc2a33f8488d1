#!/usr/bin/env bash
# The Windows build under Wine (Debian's wine64), on a display of its own under Xvfb:
#  - the window opens, a quick game spins (xdotool), and the state lands in %APPDATA%\Quenzo of the
#    Wine prefix, moved there from the folder an earlier version kept at %USERPROFILE%\.config\quenzo;
#  - quenzo.exe script passes the committed scenarios and fails a failing one with exit 1, through the
#    windowed quenzo.exe and its console twin quenzo.com alike;
#  - quenzo.exe simulate --json gives the report the Linux build of the same source gives;
#  - simulate --plot draws its text with the fonts shipped beside the game;
#  - before these, tools/release.sh makes the archives, which are checked against their sums and
#    unpacked, and all of the above runs on what they hold.
# Wine's own: its JIT crashes on .NET's write-xor-execute pages ("Internal CLR error (0x80131506)"
# while finalising a DynamicResolver), so simulate runs with DOTNET_EnableWriteXorExecute=0.
# Usage: .ci/wine-check.sh [PUBLISHED_WIN_X64_FOLDER]   (a folder given skips the archives)
set -euo pipefail
cd "$(dirname "$0")/.."
start=$(date +%s)
say() { echo "wine-check: $*"; }
fail() { echo "wine-check: FAILED: $*" >&2; exit 1; }

packages=(wine wine64 xvfb xauth xdotool imagemagick python3)
missing=()
for p in "${packages[@]}"; do dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p"); done
if [ ${#missing[@]} -gt 0 ]; then
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq || fail "apt-get update failed"
    apt-get install -y -qq "${missing[@]}" >/dev/null || fail "apt-get install ${missing[*]} failed"
fi
wine=$(command -v wine64 || command -v wine || echo /usr/lib/wine/wine64)
[ -x "$wine" ] || fail "no wine64 after installing it"
wineserver=$(command -v wineserver || echo /usr/lib/wine/wineserver64)

work=$(mktemp -d "${TMPDIR:-/tmp}/quenzo-wine-XXXXXX")
xvfb_pid=""
cleanup() {
    tmux -L "quenzo-wine-$$" kill-server 2>/dev/null || true
    WINEPREFIX="$work/prefix" "$wineserver" -k >/dev/null 2>&1 || true
    if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi
    rm -rf "$work"
}
trap cleanup EXIT

# the archives a player downloads, unpacked: the checks below run on what they hold
if [ -n "${1:-}" ]; then
    win="$1"
    linux="$work/linux-x64"
    dotnet publish src/Quenzo.Desktop -c Release -r linux-x64 -o "$linux" -v quiet -nologo >"$work/publish-linux.log" 2>&1 || { cat "$work/publish-linux.log"; fail "publish linux-x64"; }
else
    say "making the release archives"
    bash tools/release.sh "$work/release" >"$work/release.log" 2>&1 || { cat "$work/release.log"; fail "tools/release.sh"; }
    (cd "$work/release" && sha256sum -c --quiet SHA256SUMS) || fail "the archives do not match SHA256SUMS"
    mkdir -p "$work/unpacked"
    for a in "$work"/release/*.tar.gz; do tar -C "$work/unpacked" -xzf "$a"; done
    python3 -c 'import sys, zipfile; zipfile.ZipFile(sys.argv[1]).extractall(sys.argv[2])' "$work"/release/*-win-x64.zip "$work/unpacked"
    win=$(echo "$work"/unpacked/*-win-x64); linux=$(echo "$work"/unpacked/*-linux-x64); mac=$(echo "$work"/unpacked/*-osx-arm64)
    # each README-FIRST names the program to start, and the program is there to start
    grep -q 'start quenzo.exe' "$win/README-FIRST.txt" || fail "the Windows README-FIRST does not say to start quenzo.exe"
    grep -q 'start ./quenzo' "$linux/README-FIRST.txt" || fail "the Linux README-FIRST does not say to start ./quenzo"
    grep -q '    ./quenzo$' "$mac/README-FIRST.txt" || fail "the macOS README-FIRST does not say to start ./quenzo"
    [ -x "$linux/quenzo" ] && [ -x "$mac/quenzo" ] || fail "the Linux or macOS program lost its executable bit in the archive"
    ! grep -q VERSION "$win/README-FIRST.txt" "$linux/README-FIRST.txt" "$mac/README-FIRST.txt" || fail "a README-FIRST kept VERSION unfilled"
    [ "$(identify -format '%wx%h' "$linux/quenzo.png")" = 256x256 ] || fail "the Linux archive's icon is not a 256 px picture"
    # the menu entry, written for a player whose folder has a space in its name
    home="$work/home"; moved="$work/my games/quenzo"
    mkdir -p "$home" "$(dirname "$moved")"; cp -r "$linux" "$moved"
    HOME="$home" XDG_DATA_HOME="" sh "$moved/install-menu-entry.sh" >/dev/null || fail "install-menu-entry.sh"
    entry="$home/.local/share/applications/quenzo.desktop"
    grep -qxF "Exec=\"$moved/quenzo\"" "$entry" || { cat "$entry"; fail "the menu entry does not start the program where it is"; }
    icon=$(sed -n 's/^Icon=//p' "$entry"); [ -f "$icon" ] || fail "the menu entry's icon $icon is not there"
    if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$entry" || fail "the menu entry is not a valid desktop entry"; fi
    say "archives: $(cd "$work/release" && for f in *.zip *.tar.gz; do printf '%s %s MB; ' "$f" "$(stat -c %s "$f" | awk '{ printf "%.1f", $1 / 1e6 }')"; done)"
fi
[ -f "$win/quenzo.exe" ] && [ -f "$win/quenzo.com" ] || fail "no quenzo.exe and quenzo.com in $win"

# a display no one else holds
display=""
for n in $(seq 140 199); do
    if [ ! -e "/tmp/.X11-unix/X$n" ] && [ ! -e "/tmp/.X$n-lock" ]; then display=":$n"; break; fi
done
[ -n "$display" ] || fail "no free X display"
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb_pid=$!
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
export DISPLAY="$display" WINEPREFIX="$work/prefix" WINEDEBUG=-all
# the game and the service find their folders from the environment as on Windows, not from Linux's
unset QUENZO_DATA XDG_CONFIG_HOME QUENZO_ASSETS || true

# no Wine Mono or Gecko installer dialogs while the prefix is made; the game itself needs mscoree
# enabled again, as Wine loads .NET assemblies through it
WINEDLLOVERRIDES="mscoree,mshtml=" "$wine" wineboot -i >/dev/null 2>&1 || true
"$wineserver" -w
# the profile Wine made for this user
user_dir=$(find "$WINEPREFIX/drive_c/users" -mindepth 1 -maxdepth 1 -type d ! -name Public | head -1)
[ -n "$user_dir" ] || fail "wineboot made no user profile"
appdata="$user_dir/AppData/Roaming/Quenzo"
old="$user_dir/.config/quenzo"
say "prefix ready in $(( $(date +%s) - start ))s"

# 1. an earlier version's folder, with money on the machine
mkdir -p "$old"
cat >"$old/preferences.json" <<'EOF'
{
  "Version": 1,
  "Ints": { "firstrun": 1, "credits": 20, "reel1pos": 4, "reel2pos": 8, "reel3pos": 12 },
  "Texts": { "bank": "0", "money_in": "200", "money_out": "160", "hopper": "250", "win_bank": "80", "cashpot": "50",
             "playername": "Tester", "sound_status": "off", "game_type": "normal" }
}
EOF
(cd "$win" && exec "$wine" quenzo.exe) >"$work/game.log" 2>&1 &
game=$!
wid=""
for _ in $(seq 240); do
    wid=$(xdotool search --onlyvisible --name '^Quenzo$' 2>/dev/null | head -1 || true)
    [ -n "$wid" ] && break
    sleep 0.5
done
[ -n "$wid" ] || { cat "$work/game.log"; fail "the window did not open"; }
say "window $wid open after $(( $(date +%s) - start ))s"
geometry() { xdotool getwindowgeometry --shell "$wid"; }
eval "$(geometry)"
shot() { import -window root -crop "${WIDTH}x${HEIGHT}+${X}+${Y}" +repage "$1"; }
# pixels of two pictures (or of their parts) that differ past antialiasing
differ() { local n; n=$(compare -metric AE -fuzz 10% "$1" "$2" null: 2>&1 || true); n=${n%% *}; echo "${n%.*}"; }
scale=$(awk -v w="$WIDTH" -v h="$HEIGHT" 'BEGIN { s = w / 1080; if (h / 1920 < s) s = h / 1920; print s }')
# a point of the 1080 × 1920 canvas, letterboxed in the window, on the screen
at() { awk -v s="$scale" -v w="$WIDTH" -v h="$HEIGHT" -v x="$X" -v y="$Y" -v cx="$1" -v cy="$2" \
    'BEGIN { printf "%d %d\n", x + (w - 1080 * s) / 2 + cx * s, y + (h - 1920 * s) / 2 + cy * s }'; }
# the reel window (canvas 60,1010 520 × 480)
reels() { local px py pw ph; read -r px py < <(at 60 1010); pw=$(awk -v s="$scale" 'BEGIN { printf "%d", 520 * s }'); ph=$(awk -v s="$scale" 'BEGIN { printf "%d", 480 * s }');
    convert "$1" -crop "${pw}x${ph}+$((px - X))+$((py - Y))" +repage "$2"; }
# the menu is drawn once the window holds a picture of many colours
for _ in $(seq 60); do
    shot "$work/menu.png"
    [ "$(identify -format '%k' "$work/menu.png")" -gt 1000 ] && break
    sleep 0.5
done
[ "$(identify -format '%k' "$work/menu.png")" -gt 1000 ] || { cat "$work/game.log"; fail "the window shows no picture"; }
sleep 1
shot "$work/menu.png"
read -r qx qy < <(at 540 630)
xdotool mousemove "$qx" "$qy"; sleep 0.2; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1
# quick game: the machine replaces most of the menu
opened=0
for _ in $(seq 60); do
    sleep 0.5
    shot "$work/machine.png"
    [ "$(differ "$work/menu.png" "$work/machine.png")" -gt $((WIDTH * HEIGHT / 2)) ] && { opened=1; break; }
done
[ "$opened" -eq 1 ] || { cat "$work/game.log"; fail "quick game did not open the machine"; }
sleep 1.5
shot "$work/machine.png"
reels "$work/machine.png" "$work/reels-before.png"
xdotool mousemove "$X" "$Y"
xdotool key --window "$wid" space 2>/dev/null
changed=0
for _ in $(seq 20); do
    sleep 0.1
    shot "$work/spinning.png"
    reels "$work/spinning.png" "$work/reels-spinning.png"
    changed=$(differ "$work/reels-before.png" "$work/reels-spinning.png")
    [ "$changed" -gt 500 ] && break
done
say "reel window: ${changed} pixels changed by the start key"
[ "$changed" -gt 500 ] || { cat "$work/game.log"; fail "the reels did not spin after the start key (${changed} pixels changed)"; }
# the spin's stake reaches the state file as the reels turn
credits=""
for _ in $(seq 40); do
    credits=$(sed -n 's/.*"credits": *\([0-9]*\).*/\1/p' "$appdata/preferences.json" 2>/dev/null | head -1)
    [ -n "$credits" ] && [ "$credits" -lt 20 ] && break
    sleep 0.25
done
sleep 3
shot "$work/after.png"
[ -f "$appdata/preferences.json" ] || { ls -R "$user_dir" | head -40; cat "$work/game.log"; fail "no state in %APPDATA%\\Quenzo"; }
[ ! -e "$old" ] || fail "the old folder $old is still there beside %APPDATA%\\Quenzo"
grep -q "data: moved .*\.config.quenzo to .*AppData.Roaming.Quenzo" "$work/game.log" || { cat "$work/game.log"; fail "the move was not logged"; }
[ -n "$credits" ] && [ "$credits" -lt 20 ] || fail "the spin took no credit from the state in %APPDATA%\\Quenzo (credits $credits)"
say "state in %APPDATA%\\Quenzo: credits 20 -> $credits"
if [ -n "${QUENZO_WINE_SHOTS:-}" ]; then mkdir -p "$QUENZO_WINE_SHOTS"; cp "$work"/{menu,machine,spinning,after}.png "$QUENZO_WINE_SHOTS/"; fi
kill "$game" 2>/dev/null || true
"$wineserver" -k >/dev/null 2>&1 || true
wait "$game" 2>/dev/null || true

# 2. the scenarios: both programs, every committed script, then one that fails
scen="$work/scenarios"
cp -r tests/scenarios "$scen"
printf '# fails on purpose\nopen Main\nexpect credits == 999\n' >"$work/failing.qs"
for exe in quenzo.exe quenzo.com; do
    (cd "$scen" && "$wine" "$win/$exe" script ./*.qs) >"$work/script.out" 2>"$work/script.err" || { tail -20 "$work/script.err"; fail "$exe script failed the committed scenarios"; }
    n=$(tr -d '\r' <"$work/script.err" | grep -c ': passed$' || true)
    [ "$n" -eq "$(ls "$scen"/*.qs | wc -l)" ] || fail "$exe script reported $n of $(ls "$scen"/*.qs | wc -l) scenarios passed"
    set +e
    "$wine" "$win/$exe" script "$work/failing.qs" >"$work/fail.out" 2>"$work/fail.err"
    code=$?
    set -e
    [ "$code" -eq 1 ] || fail "$exe script of a failing scenario exited $code, not 1"
    grep -q "expected credits == 999" "$work/fail.err" || fail "$exe script did not say why the scenario failed"
    say "$exe script: $n scenarios passed, the failing one exits 1"
done

# 2b. in cmd's own console (tmux holds the terminal): what the console shows, read back from the screen.
# Wine hands a windowed program its parent's console by itself, so this shows the text arriving as
# UTF-8 ("…", "£") and the exit codes reaching cmd, not the attaching, which only Windows needs
winpath() { printf 'Z:%s' "${1//\//\\}"; }
{
    echo '@echo off'
    echo "\"$(winpath "$win")\\quenzo.exe\" --help"
    echo 'echo EXE=%ERRORLEVEL%'
    echo "\"$(winpath "$win")\\quenzo.com\" script \"$(winpath "$work")\\failing.qs\""
    echo 'echo COM=%ERRORLEVEL%'
    echo "\"$(winpath "$win")\\quenzo.com\" simulate --spins 2000 --seed 11"
    echo 'echo DONE'
} | sed 's/$/\r/' >"$work/console.bat"
sock="quenzo-wine-$$"
tmux -L "$sock" new-session -d -s check -x 200 -y 120 -c "$work" \
    "env WINEDEBUG=-all DOTNET_EnableWriteXorExecute=0 '$wine' cmd /c '$(winpath "$work")\\console.bat'; sleep 600"
screen=""
for _ in $(seq 120); do
    screen=$(tmux -L "$sock" capture-pane -p -t check -S -200 2>/dev/null | tr -d '\r' || true)
    grep -q '^DONE' <<<"$screen" && break
    sleep 0.5
done
tmux -L "$sock" kill-server 2>/dev/null || true
grep -q '^DONE' <<<"$screen" || { echo "$screen"; fail "the console run did not finish"; }
grep -qF 'open another scene first (Main, Statistics, …)' <<<"$screen" || { echo "$screen"; fail "quenzo.exe --help is not on cmd's console, or not as UTF-8"; }
grep -q '^EXE=0' <<<"$screen" || { echo "$screen"; fail "quenzo.exe --help did not exit 0 in cmd"; }
grep -q '^COM=1' <<<"$screen" || { echo "$screen"; fail "quenzo.com script of a failing scenario did not exit 1 in cmd"; }
grep -qF 'money in       £' <<<"$screen" || { echo "$screen"; fail "the simulate report's £ does not read right on cmd's console"; }
say "cmd's console: --help and the report read right, the exit codes reach cmd"

# 3. the same simulation on both systems; the report is compared whole, whatever it holds
export DOTNET_EnableWriteXorExecute=0
"$wine" "$win/quenzo.exe" simulate --spins 20000 --seed 11 --json >"$work/wine.json" 2>"$work/wine.err" || { cat "$work/wine.err"; fail "simulate under Wine"; }
"$linux/quenzo" simulate --spins 20000 --seed 11 --json >"$work/linux.json" 2>"$work/linux.err" || { cat "$work/linux.err"; fail "simulate on Linux"; }
# every field but the wall-clock ones, which time this machine rather than the game
same() { python3 - "$@" <<'PY'
import json, sys
def drop(v):
    if isinstance(v, dict): return {k: drop(x) for k, x in v.items() if not k.startswith("wall")}
    if isinstance(v, list): return [drop(x) for x in v]
    return v
for path in sys.argv[1:]:
    with open(path, encoding="utf-8") as f: report = drop(json.load(f))
    with open(path + ".cmp", "w", encoding="utf-8") as f: json.dump(report, f, indent=1, sort_keys=True)
PY
}
same "$work/linux.json" "$work/wine.json" || fail "a report is not JSON"
diff "$work/linux.json.cmp" "$work/wine.json.cmp" >"$work/json.diff" || { head -40 "$work/json.diff"; fail "the Wine report differs from the Linux one"; }
say "simulate --spins 20000 --json: the Wine report matches Linux's ($(wc -c <"$work/linux.json") bytes)"
# the text report's "£" arrives as UTF-8
"$wine" "$win/quenzo.exe" simulate --spins 2000 --seed 11 >"$work/wine.txt" 2>&1 || fail "simulate (text) under Wine"
grep -q "money in       £" "$work/wine.txt" || { head -5 "$work/wine.txt" | od -c | head; fail "the text report's £ is not UTF-8"; }

# 4. the plot's text: drawn with the font shipped beside the game, the picture is Linux's but for
# antialiasing (about 1% of its pixels); with no font found it has no text and a larger plot (about 6%)
(cd "$work" && "$wine" "$win/quenzo.exe" simulate --spins 2000 --seed 11 --plot wine-plot.png >/dev/null 2>&1) || fail "simulate --plot under Wine"
"$linux/quenzo" simulate --spins 2000 --seed 11 --plot "$work/linux-plot.png" >/dev/null 2>&1 || fail "simulate --plot on Linux"
differ=$(compare -metric AE -fuzz 20% "$work/wine-plot.png" "$work/linux-plot.png" null: 2>&1 || true)
differ=${differ%% *}
say "plot: ${differ} of 660000 pixels differ from Linux's"
[ "${differ%.*}" -lt 20000 ] 2>/dev/null || fail "the plot under Wine is not Linux's (${differ} pixels differ): its text is missing?"
if [ -n "${QUENZO_WINE_SHOTS:-}" ]; then cp "$work/wine-plot.png" "$QUENZO_WINE_SHOTS/"; fi

say "passed in $(( $(date +%s) - start ))s"
