#!/usr/bin/env bash
# Writes a screenshot of every screen, dialog and level of the game, in both modes and at 1280x720 and
# 1920x1080, into one folder, so the whole game can be looked over in a minute. Each level is shown in both
# layouts of its play screen: the full on-screen controls (the mouse) and the strip of key caps (keys, a pad).
#
#   tools/contact-sheet.sh [OUT_DIR]        (default: contact-sheet/ in the repository)
#
# Each picture comes from the game itself: a short input script (the game's --script, with `screenshot`
# steps) per screen group, run in a window (under xvfb-run when there is no display), each from its own
# fresh data folder seeded with the saved keys the screen needs. Takes a few minutes; JOBS=N runs N at once.
# Exits 1 when any job fails (a script step that did not hold, or a game that did not quit cleanly): the job's
# last lines are shown and its pictures are not to be trusted.
set -euo pipefail

repo="$(cd "$(dirname "$0")/.." && pwd)"
out="$(mkdir -p "${1:-$repo/contact-sheet}" && cd "${1:-$repo/contact-sheet}" && pwd)"
jobs="${JOBS:-3}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

echo "building the game..."
dotnet build -c Release "$repo/src/Crosstown" -nologo -v quiet >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
game="$repo/src/Crosstown/bin/Release/net10.0/Crosstown.dll"

# One job: NAME SCENE "KEY=VALUE ..." and the script on stdin. Script lines may use {out} and {size}.
job() {
  local name="$1" scene="$2" seed="$3" dir="$work/jobs/$1"
  mkdir -p "$dir"
  cat >"$dir/script"
  local ints="" pair
  for pair in $seed; do ints+="${ints:+,}\"${pair%%=*}\": ${pair#*=}"; done
  printf '%s\n' "$scene" >"$dir/scene"
  printf '{"version": 1, "ints": {%s}, "floats": {}, "strings": {}}\n' "$ints" >"$dir/saved.json"
}

# Runs one job at one size; prints a line per job and keeps the game's output when it fails.
run_one() {
  local dir="$1" size="$2" name w h data
  name="$(basename "$dir")"; w="${size%x*}"; h="${size#*x}"
  data="$dir/data-$size"; mkdir -p "$data"; cp "$dir/saved.json" "$data/saved.json"
  sed -e "s|{out}|$OUT|g" -e "s|{size}|$size|g" "$dir/script" >"$data/script"
  local launch=(dotnet "$GAME" --data-dir "$data" --scene "$(cat "$dir/scene")" --script "$data/script" --width "$w" --height "$h")
  if [ -z "${DISPLAY:-}" ]; then launch=(xvfb-run -a -s "-noreset -screen 0 ${w}x${h}x24" "${launch[@]}"); fi
  if timeout 300 "${launch[@]}" >"$data/log" 2>&1; then echo "  $size $name"
  else
    echo "  $size $name FAILED (exit $?):"; grep -v '^ALSA' "$data/log" | tail -5 | sed 's/^/    /'
    return 1
  fi
}
export -f run_one

# ---- the menus ----
job menus MainMenu "ShowRateDialog=1" <<'S'
wait 1.5
screenshot {out}/{size}_menu-01-main.png
click setting
wait 0.8
screenshot {out}/{size}_menu-02-settings.png
click SettingsControls
wait 0.8
screenshot {out}/{size}_menu-03-settings-controls-runner.png
click ControlsModeVersus
wait 0.3
screenshot {out}/{size}_menu-04-settings-controls-versus.png
click ControlsSlot_GasPedal_0
wait 0.3
screenshot {out}/{size}_menu-05-settings-controls-waiting-for-a-key.png
press Escape
wait 0.3
click ControlsBack
click RightButtonSteeringMode
click RightButtonSteeringMode
wait 0.3
screenshot {out}/{size}_menu-06-settings-tilt.png
click SettingsBack
wait 0.5
click Rate
wait 0.8
screenshot {out}/{size}_menu-07-rate-dialog.png
click Later
click Exit
wait 0.8
screenshot {out}/{size}_menu-08-exit-dialog.png
click ExitNo
click More
wait 0.5
screenshot {out}/{size}_menu-09-link-toast.png
wait 3
click RewardButton
wait 1
screenshot {out}/{size}_menu-10-daily-reward-claimed.png
click Play
wait 1.5
screenshot {out}/{size}_showroom-1.png
press E
wait 0.15
screenshot {out}/{size}_showroom-view-1-to-2-gliding.png
wait 1
screenshot {out}/{size}_showroom-view-2.png
press E
wait 1.2
screenshot {out}/{size}_showroom-view-3.png
press E
wait 1.2
screenshot {out}/{size}_showroom-view-4.png
press E
wait 1.2
click RightArrow
wait 1.2
screenshot {out}/{size}_showroom-2-locked.png
click RightArrow
wait 1.2
screenshot {out}/{size}_showroom-3-locked.png
click RightArrow
wait 1.2
screenshot {out}/{size}_showroom-4-locked.png
click Buy
wait 0.8
screenshot {out}/{size}_showroom-5-not-enough-cash.png
click CashOk
click LeftArrow
click LeftArrow
click LeftArrow
wait 1
click Select
wait 1
screenshot {out}/{size}_menu-11-interstitial.png
press Return
wait 0.8
screenshot {out}/{size}_menu-12-mode-selection.png
pointer move 540 620
wait 1
screenshot {out}/{size}_menu-12b-mode-selection-runner-hovered.png
pointer move 1380 620
wait 1
screenshot {out}/{size}_menu-12c-mode-selection-versus-hovered.png
click PlayerMode
wait 1
screenshot {out}/{size}_menu-13-level-selection-runner.png
S
job menus-versus LevelSelection "ModeSelection=2 totalLevels2=4 UserCash=12000" <<'S'
wait 1
screenshot {out}/{size}_menu-14-level-selection-versus.png
click Back
wait 1
click RightArrow
wait 1.2
screenshot {out}/{size}_showroom-6-buy-with-cash.png
click Buy
wait 0.8
screenshot {out}/{size}_showroom-7-buy-dialog.png
S

# ---- every level in both modes: the objective, the run two seconds in with the on-screen controls (the mouse), then
# the run with keys (W held: the controls step aside into the strip of key caps along the bottom edge) ----
for mode in 1 2; do
  name=$([ $mode = 1 ] && echo runner || echo versus)
  for level in 1 2 3 4 5 6 7 8 9 10; do
    job "$name-level$(printf %02d $level)" "Level$level" "ModeSelection=$mode CurrentLevel$mode=$level" <<S
wait 1
screenshot {out}/{size}_${name}-level$(printf %02d $level)-1-objective.png
click OkButton
wait 2.5
screenshot {out}/{size}_${name}-level$(printf %02d $level)-2-play.png
hold W 1.5
screenshot {out}/{size}_${name}-level$(printf %02d $level)-3-play-keys.png
S
  done
  # A gamepad: the strip shows the pad's glyphs.
  job "$name-gamepad" Level1 "ModeSelection=$mode CurrentLevel$mode=1" <<S
wait 1
click OkButton
wait 1
press GamepadDpadDown
wait 0.6
screenshot {out}/{size}_${name}-level01-4-play-gamepad.png
S
  # Each level's streets from above, in the mode's scene (the bus's signs at the wheel, the cars on foot).
  for level in 1 2 3 4 5 6 7 8 9 10; do
    job "$name-above$(printf %02d $level)" "Level$level" "ModeSelection=$mode CurrentLevel$mode=$level" <<S
wait 0.5
click OkButton
wait 0.3
view-from 130 215 4 130 0 6
wait 0.2
screenshot {out}/{size}_${name}-level$(printf %02d $level)-4-from-above.png
S
  done
  # The pause dialog and its controls panel.
  job "$name-pause" Level1 "ModeSelection=$mode CurrentLevel$mode=1" <<S
wait 1
click OkButton
wait 1
click PauseButton
wait 0.8
screenshot {out}/{size}_${name}-pause-1-dialog.png
click PauseControls
wait 0.5
screenshot {out}/{size}_${name}-pause-2-controls.png
S
done

# A nitro strip on the road ahead: the chevrons and the canister on the far lane of level 3.
job versus-nitro Level3 "ModeSelection=2 CurrentLevel2=3" <<'S'
wait 1
click OkButton
hold W 11.3
screenshot {out}/{size}_versus-level03-4-nitro-strip-ahead.png
S

# The versus steering by wheel and by tilt.
for steering in 2 3; do
  job "versus-steering$steering" Level2 "ModeSelection=2 CurrentLevel2=2 SteeringControls=$steering" <<S
wait 1
click OkButton
wait 2
screenshot {out}/{size}_versus-level02-3-play-steering-$([ $steering = 2 ] && echo wheel || echo tilt).png
S
done

# The results: the runner waits in the refuge beside the start until the clock runs out (failed), the bus
# stays put and the running man reaches the flag (failed), the runner holds his forward pad to the flag
# (complete). For each: the result picture with the wait picture, then the dialog (and, five seconds on, the
# dialog again, in case an advert covered it).
job runner-failed Level1 "ModeSelection=1 CurrentLevel1=1" <<'S'
wait 1
click OkButton
hold D 0.7
wait-until WaitImage true 60
screenshot {out}/{size}_result-1-runner-failed-a.png
wait-until GameFailDialog true 10
wait 0.3
screenshot {out}/{size}_result-1-runner-failed-b.png
wait 5
screenshot {out}/{size}_result-1-runner-failed-c.png
S
job versus-failed Level1 "ModeSelection=2 CurrentLevel2=1" <<'S'
wait 1
click OkButton
wait-until WaitImage true 60
screenshot {out}/{size}_result-2-versus-failed-a.png
wait-until GameFailDialog true 10
wait 5
screenshot {out}/{size}_result-2-versus-failed-b.png
S
job runner-complete Level1 "ModeSelection=1 CurrentLevel1=1" <<'S'
wait 1
click OkButton
# The run pad (bottom left, its middle at 230 850) pushed straight up, the way down the route, and held.
pointer down 230 700
wait-until WaitImage true 60
expect-active GameFailDialog false
screenshot {out}/{size}_result-3-runner-complete-a.png
wait-until GameCompleteDialog true 10
pointer up 230 700
wait 0.3
screenshot {out}/{size}_result-3-runner-complete-b.png
wait 5
screenshot {out}/{size}_result-3-runner-complete-c.png
S

export OUT="$out" GAME="$game"
echo "writing the contact sheet into $out ..."
status=0
for size in 1280x720 1920x1080; do
  for dir in "$work"/jobs/*; do printf '%s %s\n' "$dir" "$size"; done
done | xargs -P "$jobs" -L 1 bash -c 'run_one "$0" "$1"' || status=1
echo "$(ls "$out"/*.png 2>/dev/null | wc -l) pictures in $out"
# A job that failed left a wrong or missing picture: say so in the exit code too.
[ "$status" -eq 0 ] || { echo "some jobs FAILED (above)" >&2; exit 1; }
