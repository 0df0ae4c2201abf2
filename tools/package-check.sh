#!/usr/bin/env bash
# Checks the player packages as players get them. Builds them (tools/package.sh), then runs the unpacked Linux game
# with no .NET on the PATH and no DOTNET_ROOT: --version, a headless walk from the main menu into level 1 and its
# first seconds, a second run that reads the saved progress back, the data folder and the menu entry in a home of
# its own, and a window run that takes a screenshot (so it needs a display: run it under xvfb-run). The Windows and
# macOS archives are opened and checked for the executable, that platform's native libraries and the player README.
set -euo pipefail
cd "$(dirname "$0")/.."

version=$(dotnet msbuild src/Crosstown -getProperty:Version)
tools/package.sh "$version"

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
failures=0 passes=0
fail() { echo "package-check: FAILED: $*" >&2; failures=$((failures + 1)); }
pass() { echo "package-check: ok: $*"; passes=$((passes + 1)); }

# --- Linux: unpack and play ---
linux=dist/crosstown-$version-linux-x64.tar.gz
size=$(stat -c %s "$linux")
if [ "$size" -le $((60 * 1024 * 1024)) ]; then pass "$linux is $((size / 1024)) KB (at most 60 MB)"; else fail "$linux is $((size / 1024)) KB, over 60 MB"; fi
tar -xzf "$linux" -C "$tmp"
game=$tmp/crosstown-$version-linux-x64/Crosstown
home=$tmp/home
mkdir -p "$home"

# The game as a player's machine runs it: a clean environment, no dotnet anywhere on the PATH.
play() { env -i HOME="$home" PATH=/var/empty LANG=C.UTF-8 ${DISPLAY:+DISPLAY="$DISPLAY"} ${XAUTHORITY:+XAUTHORITY="$XAUTHORITY"} "$@"; }

if play sh -c 'command -v dotnet' >/dev/null 2>&1; then fail "dotnet is on the clean PATH"; fi

out=$(play "$game" --version) || fail "--version exited $?"
if [ "$out" = "Crosstown $version" ] || [[ $out == "Crosstown $version (build "* ]]; then pass "--version: $out"; else fail "--version printed '$out'"; fi

cat >"$tmp/walk.txt" <<'EOF'
# From the main menu through the showroom and the mode and level selections into level 1 on foot, its first seconds.
frames 1
expect-scene MainMenu
click SettingButtonClicked
frames 2
expect-active SettingsDialog true
click BackButton
frames 2
click PlayButtonClicked
frames 2
expect-scene "Bus Selection"
click SelectButtonClicked
frames 2
expect-scene ModeSelection
click PlayerMode
frames 2
expect-scene LevelSelection
expect-int ModeSelection 1
click LevelButtonClicked(0)
wait 0.8
expect-scene Level1
expect-active ObjectiveDialog true
click ObjectiveDialogScript.OkButtonClicked
frames 1
expect-active PlayerControls true
hold W 2
wait 2
expect-scene Level1
expect-active GameFailDialog false
set-int PackageCheck 7
EOF
if play "$game" --headless --no-ads --data-dir "$tmp/data" --script "$tmp/walk.txt" >"$tmp/walk.log" 2>&1; then pass "headless walk into level 1"
else fail "headless walk into level 1:"; cat "$tmp/walk.log" >&2; fi
first=$(head -1 "$tmp/data/crosstown.log" 2>/dev/null || true)
if [[ $first == *"Crosstown $version"* ]]; then pass "the log file's first line: $first"; else fail "the log file's first line is '$first'"; fi

printf 'frames 1\nexpect-int PackageCheck 7\nexpect-int ModeSelection 1\nexpect-int CurrentLevel1 1\n' >"$tmp/again.txt"
if play "$game" --headless --no-ads --data-dir "$tmp/data" --script "$tmp/again.txt" >"$tmp/again.log" 2>&1; then pass "a second run reads the saved progress"
else fail "a second run reading the saved progress:"; cat "$tmp/again.log" >&2; fi

play "$game" --headless --no-ads --frames 2 >/dev/null 2>&1 || fail "a run on the default data folder exited $?"
if [ -f "$home/.local/share/crosstown/saved.json" ]; then pass "the default data folder is ~/.local/share/crosstown"
else fail "no saved.json in ~/.local/share/crosstown"; fi

play "$game" --install-desktop-entry >/dev/null || fail "--install-desktop-entry exited $?"
entry=$home/.local/share/applications/crosstown.desktop
if grep -qxF "Exec=\"$game\"" "$entry" 2>/dev/null && [ -f "$home/.local/share/icons/hicolor/256x256/apps/crosstown.png" ]
then pass "the menu entry starts $game"
else fail "the menu entry or its icon is missing or wrong"; fi
play "$game" --uninstall-desktop-entry >/dev/null || fail "--uninstall-desktop-entry exited $?"
if [ -e "$entry" ] || [ -e "$home/.local/share/icons" ]; then fail "the menu entry was not removed cleanly"; else pass "the menu entry was removed"; fi

if [ -n "${DISPLAY:-}" ]; then
  started=$(date +%s%N)
  play "$game" --no-ads --data-dir "$tmp/window" --frames 1 --screenshot "$tmp/first.png" >"$tmp/window.log" 2>&1 || fail "the first window frame: exit $?"
  echo "package-check: the main menu's first frame was drawn and saved $((($(date +%s%N) - started) / 1000000)) ms after the start"
  if play "$game" --no-ads --data-dir "$tmp/window" --frames 30 --screenshot "$tmp/menu.png" >"$tmp/window.log" 2>&1 \
    && [ "$(od -An -tx1 -j12 -N12 "$tmp/menu.png" | tr -d ' \n')" = "4948445200000500000002d0" ] \
    && [ "$(stat -c %s "$tmp/menu.png")" -gt 100000 ]; then pass "a window run wrote a 1280x720 screenshot of the main menu"
  else fail "the window run:"; cat "$tmp/window.log" >&2; fi
else
  fail "no DISPLAY for the window run (run this under xvfb-run)"
fi

# --- Windows and macOS: what the archives hold ---
# has ARCHIVE_LIST NAME...: each name is a path in the archive's listing.
has() { local list=$1; shift; for f in "$@"; do grep -qxF "$f" "$list" || fail "$(basename "$list" .list) lacks $f"; done; }
# machine FILE: the executable's processor, from its header (PE machine or Mach-O CPU type).
machine() { case $(od -An -tx1 -N2 "$1" | tr -d ' ') in
  4d5a) od -An -tx1 -j"$(($(od -An -tu4 -j60 -N4 "$1")))" -N6 "$1" | tr -d ' \n' | cut -c9-12 ;;
  *) od -An -tx1 -j4 -N4 "$1" | tr -d ' \n' ;;
esac; }

windows=dist/crosstown-$version-win-x64.zip
w=crosstown-$version-win-x64
unzip -Z1 "$windows" >"$tmp/windows.list"
has "$tmp/windows.list" "$w/Crosstown.exe" "$w/Crosstown.dll" "$w/raylib.dll" "$w/coreclr.dll" "$w/clrjit.dll" \
  "$w/fonts/DejaVuSans.ttf" "$w/README.txt" "$w/THIRD-PARTY-NOTICES.txt"
unzip -q "$windows" "$w/Crosstown.exe" "$w/raylib.dll" -d "$tmp/windows"
for f in Crosstown.exe raylib.dll; do
  [ "$(machine "$tmp/windows/$w/$f")" = 6486 ] || fail "$w/$f is not an x64 Windows binary"
done
grep -q "Crosstown.exe" "$tmp/windows.list" && pass "$windows ($(($(stat -c %s "$windows") / 1024)) KB) holds the game for 64-bit Windows"

for rid in osx-x64 osx-arm64; do
  mac=dist/crosstown-$version-$rid.tar.gz
  m=crosstown-$version-$rid
  c=$m/Crosstown.app/Contents
  tar -tzf "$mac" >"$tmp/$rid.list"
  has "$tmp/$rid.list" "$c/Info.plist" "$c/MacOS/Crosstown" "$c/MacOS/Crosstown.dll" "$c/MacOS/libraylib.dylib" \
    "$c/MacOS/libcoreclr.dylib" "$c/MacOS/fonts/DejaVuSans.ttf" "$c/Resources/crosstown.icns" "$m/README.txt" "$m/THIRD-PARTY-NOTICES.txt"
  mkdir -p "$tmp/$rid"
  tar -xzf "$mac" -C "$tmp/$rid" "$c/MacOS/Crosstown" "$c/MacOS/libraylib.dylib" "$c/Info.plist"
  want=$([ $rid = osx-arm64 ] && echo 0c000001 || echo 07000001)
  for f in Crosstown libraylib.dylib; do
    [ "$(machine "$tmp/$rid/$c/MacOS/$f")" = "$want" ] || fail "$c/MacOS/$f is not a Mach-O binary for $rid"
  done
  [ -x "$tmp/$rid/$c/MacOS/Crosstown" ] || fail "$c/MacOS/Crosstown is not executable"
  grep -q "<string>Crosstown $version</string>" "$tmp/$rid/$c/Info.plist" || fail "$c/Info.plist lacks the version"
  pass "$mac ($(($(stat -c %s "$mac") / 1024)) KB) holds Crosstown.app for $rid"
done

echo "package-check: $passes passed, $failures failed"
[ "$failures" -eq 0 ]
