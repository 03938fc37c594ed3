#!/usr/bin/env bash
# Checks the linux-x64 archives that build.sh made, as a player and an operator would use them:
# tools/release/check.sh VERSION. Each runs unpacked in a temporary folder with no dotnet on the PATH.
# The Windows archive, when there is one, is checked for a windowed program (nothing here can run it).
# Needs Xvfb, ImageMagick (convert), desktop-file-validate, appstreamcli, systemd-analyze and unzip.
set -euo pipefail
cd "$(dirname "$0")/../.."
version=${1:?usage: tools/release/check.sh VERSION}
game_archive=artifacts/vorlix-blocks-$version-linux-x64.tar.gz
server_archive=artifacts/vorlix-backend-$version-linux-x64.tar.gz

work=$(mktemp -d)
pids=()
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  rm -rf "$work"
}
trap cleanup EXIT
fail() { echo "release check: $*" >&2; exit 1; }

tar -xzf "$game_archive" -C "$work"
tar -xzf "$server_archive" -C "$work"
game=$work/vorlix-blocks-$version-linux-x64
server=$work/vorlix-backend-$version-linux-x64
mkdir -p "$work/empty" "$work/home"
# Nothing of the build machine: no dotnet, no fonts of the user's, a home of its own.
# Variables for one run go first: bare NAME=VALUE... COMMAND ARGS...
bare() { env -i PATH="$work/empty" HOME="$work/home" XDG_DATA_DIRS="$work/empty" "$@"; }

echo "release check: --version"
[[ $(bare "$game/vorlix" --version) == "vorlix $version" ]] || fail "vorlix --version printed '$(bare "$game/vorlix" --version)'"
[[ $(bare "$server/vorlix-backend" --version) == "vorlix-backend $version" ]] || fail "vorlix-backend --version is wrong"

echo "release check: the game under Xvfb to its 60th frame"
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" 2>"$work/xvfb.log" &
pids+=($!)
for _ in $(seq 50); do [[ -s $work/display ]] && break; sleep 0.1; done
[[ -s $work/display ]] || fail "Xvfb did not start: $(cat "$work/xvfb.log")"
shot=$work/home.png
bare DISPLAY=":$(cat "$work/display")" "$game/vorlix" --data-dir "$work/data" --frames 60 --fixed-step --screenshot "$shot" \
  >"$work/game.log" 2>&1 || fail "the game failed: $(tail -20 "$work/game.log")"
# Kept for a look: artifacts/release-check/home.png.
mkdir -p artifacts/release-check
cp "$shot" artifacts/release-check/home.png
grep -q 'login success' "$work/data/vorlix.log" || fail "the game's embedded server did not log it in: $(tail -20 "$work/data/vorlix.log")"
# The home screen: its size, and the green Play button on either side of its label.
[[ $(convert "$shot" -format '%wx%h' info:) == 540x960 ]] || fail "the screenshot is $(convert "$shot" -format '%wx%h' info:)"
for x in 170 370; do
  pixel=$(convert "$shot" -format "%[fx:int(255*r)],%[fx:int(255*g)],%[fx:int(255*b)]" -crop "1x1+$x+557" info:)
  IFS=, read -r r g b <<<"$pixel"
  ((r < 70 && g > 160 && b > 90 && b < 140)) || fail "no Play button at ($x, 557): $pixel"
done

echo "release check: the day's game played to its end against the embedded server"
# What trimming removed shows only where it runs: the replay logs in, plays the day's game, sends the run, which the
# server replays and ranks, and reads the boards back.
played=$work/played
bare DISPLAY=":$(cat "$work/display")" "$game/vorlix" --data-dir "$played" --seed 7 --fixed-step \
  --input-script "$game/assets/replays/daily.txt" --screenshot "$work/daily.png" >"$work/daily.log" 2>&1 \
  || fail "the day's game failed: $(tail -20 "$work/daily.log")"
cp "$work/daily.png" artifacts/release-check/daily.png
for line in "Place on today's board: 1" "Leaderboard filled: DAILY_HIGHSCORE, 1 rows from the top list, own place 1"; do
  grep -qF "$line" "$played/vorlix.log" || fail "the day's game did not log '$line': $(tail -20 "$played/vorlix.log")"
done

echo "release check: the server until /health answers, and its front page"
# Started by exec, so that the pid kept is the server's own and the cleanup stops it.
(exec env -i PATH="$work/empty" HOME="$work/home" "$server/vorlix-backend" --url http://127.0.0.1:0 --data-dir "$work/server-data" \
  >"$work/server.log" 2>&1) &
pids+=($!)
health=""
for _ in $(seq 100); do
  port=$(sed -n 's|.*Now listening on: http://127.0.0.1:\([0-9]*\).*|\1|p' "$work/server.log" | head -1)
  if [[ -n $port ]] && exec 3<>"/dev/tcp/127.0.0.1/$port"; then
    printf 'GET /health HTTP/1.0\r\nHost: 127.0.0.1\r\n\r\n' >&3
    health=$(cat <&3)
    exec 3<&-
    break
  fi
  sleep 0.1
done
[[ $health == "HTTP/1.1 200"* && $health == *'"status":"ok"'* ]] || fail "no healthy answer from the server: $health $(tail -5 "$work/server.log")"
exec 3<>"/dev/tcp/127.0.0.1/$port"
printf 'GET / HTTP/1.0\r\nHost: 127.0.0.1\r\n\r\n' >&3
front=$(cat <&3)
exec 3<&-
[[ $front == "HTTP/1.1 200"* && $front == *'text/html'* && $front == *'</html>'* ]] || fail "the server's front page did not answer: $(head -c 400 <<<"$front")"

echo "release check: desktop entry, metainfo, install.sh"
desktop-file-validate "$game/share/applications/games.vorlix.Blocks.desktop"
appstreamcli validate --no-net "$game/share/metainfo/games.vorlix.Blocks.metainfo.xml" >"$work/appstream.log" \
  || fail "$(cat "$work/appstream.log")"
prefix=$work/prefix
HOME=$work/home "$game/install.sh" --prefix "$prefix" >/dev/null
desktop-file-validate "$prefix/share/applications/games.vorlix.Blocks.desktop"
[[ $(bare "$prefix/bin/vorlix" --version) == "vorlix $version" ]] || fail "the installed command does not run"
HOME=$work/home "$prefix/lib/vorlix-blocks/install.sh" --prefix "$prefix" --uninstall >/dev/null
# The desktop's own caches stay: they are shared with every other program there.
left=$(find "$prefix" \( -type f -o -type l \) -not -name '*.cache')
[[ -z $left ]] || fail "--uninstall left: $left"

echo "release check: the server's systemd unit against the unpacked tree"
# The unit as installed, but pointing at the unpacked copy: verify checks that what it starts is there and runs.
unit=$work/vorlix-backend.service
sed "s|/opt/vorlix-backend/|$server/|g" "$server/vorlix-backend.service" >"$unit"
systemd-analyze verify "$unit" 2>&1 | tee "$work/verify.log"
[[ ! -s $work/verify.log ]] || fail "systemd-analyze verify found fault with the unit"
grep -q '^DynamicUser=yes' "$unit" || fail "the unit has no user of its own"
windows_archive=artifacts/vorlix-blocks-$version-win-x64.zip
if [[ -f $windows_archive ]]; then
  echo "release check: the Windows program is a windowed one"
  unzip -q "$windows_archive" "vorlix-blocks-$version-win-x64/vorlix.exe" -d "$work"
  exe=$work/vorlix-blocks-$version-win-x64/vorlix.exe
  # The PE header's place is at byte 60; its optional header's subsystem field, 24 + 68 bytes on: 2 windowed, 3 console.
  pe=$(od -An -t u4 -j 60 -N 4 "$exe" | tr -d ' ')
  [[ $(od -An -c -j "$pe" -N 2 "$exe" | tr -d ' ') == PE ]] || fail "vorlix.exe has no PE header"
  subsystem=$(od -An -t u2 -j $((pe + 24 + 68)) -N 2 "$exe" | tr -d ' ')
  [[ $subsystem == 2 ]] || fail "vorlix.exe is not a windowed program (PE subsystem $subsystem, 2 expected)"
fi
echo "release check: passed"
