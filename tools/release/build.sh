#!/usr/bin/env bash
# Makes the release archives under artifacts/: tools/release/build.sh VERSION [TARGET...]
# TARGETs: linux-x64, win-x64, osx-arm64 (the game) and server (vorlix-backend for linux-x64); all four by default.
# Each executable is published self-contained as one file, precompiled (ReadyToRun), beside the native libraries
# its packages bring for that platform and the build output's own files: `dotnet publish` copies what each project
# marks for its output, so the game carries assets/ (the embedded server's data files included) and the server its own.
set -euo pipefail
cd "$(dirname "$0")/../.."
here=tools/release

version=${1:?usage: tools/release/build.sh VERSION [linux-x64|win-x64|osx-arm64|server ...]}
shift
targets=("$@")
((${#targets[@]} > 0)) || targets=(linux-x64 win-x64 osx-arm64 server)
[[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]] || { echo "build.sh: VERSION must look like 1.2.3 (got '$version')" >&2; exit 2; }
grep -q "<release version=\"$version\"" "$here/linux/games.vorlix.Blocks.metainfo.xml" \
  || { echo "build.sh: add a <release version=\"$version\"> entry to $here/linux/games.vorlix.Blocks.metainfo.xml" >&2; exit 2; }

out=artifacts
stage=$out/stage
rm -rf "$stage"
mkdir -p "$stage"

publish() { # PROJECT RID FOLDER
  # Trimmed whole (every assembly, the framework's and the packages' too): the build's analysis finds nothing in our
  # code that trimming would break, and the trimmer's own finds nothing in the rest once it is told about the pages'
  # renderer (src/Vorlix.Backend/Pages/PageTrimming.xml). A trim warning fails the publish.
  dotnet publish "$1" -c Release -r "$2" --self-contained -o "$3" --nologo -v quiet \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=embedded \
    -p:PublishTrimmed=true -p:TrimMode=full \
    -p:SatelliteResourceLanguages=en -p:Version="$version"
}

# The licences of what the archives carry: ours, then the runtime's own list, from the runtime pack the build used.
notices() { # FOLDER RID
  local packs
  packs=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
  {
    cat "$here/THIRD-PARTY-NOTICES.txt"
    for pack in microsoft.netcore.app.runtime microsoft.aspnetcore.app.runtime; do
      printf '\n\n==== %s (%s) ====\n\n' "$pack" "$2"
      cat "$packs/$pack.$2"/*/THIRD-PARTY-NOTICES.TXT
    done
  } > "$1/THIRD-PARTY-NOTICES.txt"
}

game() { # RID FOLDER
  publish src/Vorlix.Desktop "$1" "$2"
  # The server is a project the game references: its own start-up file is not the game's.
  rm -f "$2/vorlix-backend.runtimeconfig.json"
  sed "s/@VERSION@/$version/g" "$here/README.txt" > "$2/README.txt"
}

linux_game() {
  local name=vorlix-blocks-$version-linux-x64 dir
  dir=$stage/$name
  game linux-x64 "$dir"
  notices "$dir" linux-x64
  install -m 755 "$here/linux/install.sh" "$dir/install.sh"
  install -D -m 644 "$here/linux/games.vorlix.Blocks.desktop" "$dir/share/applications/games.vorlix.Blocks.desktop"
  install -D -m 644 "$here/linux/games.vorlix.Blocks.metainfo.xml" "$dir/share/metainfo/games.vorlix.Blocks.metainfo.xml"
  install -D -m 644 assets/icons/vorlix-blocks.svg "$dir/share/icons/hicolor/scalable/apps/games.vorlix.Blocks.svg"
  for size in 64 128 256 512; do
    install -D -m 644 "assets/icons/vorlix-blocks-$size.png" "$dir/share/icons/hicolor/${size}x$size/apps/games.vorlix.Blocks.png"
  done
  tarball "$name"
}

windows_game() {
  local name=vorlix-blocks-$version-win-x64
  game win-x64 "$stage/$name"
  notices "$stage/$name" win-x64
  (cd "$stage" && zip -q -r -X "../$name.zip" "$name")
}

macos_game() {
  local name=vorlix-blocks-$version-osx-arm64 app
  app="$stage/$name/Vorlix Blocks.app/Contents"
  game osx-arm64 "$app/MacOS"
  mv "$app/MacOS/README.txt" "$stage/$name/README.txt"
  notices "$stage/$name" osx-arm64
  sed "s/@VERSION@/$version/g" "$here/macos/Info.plist" > "$app/Info.plist"
  mkdir -p "$app/Resources"
  icns assets/icons/vorlix-blocks-{128,256,512}.png > "$app/Resources/vorlix-blocks.icns"
  tarball "$name"
}

server() {
  local name=vorlix-backend-$version-linux-x64 dir
  dir=$stage/$name
  publish src/Vorlix.Backend linux-x64 "$dir"
  notices "$dir" linux-x64
  install -m 644 "$here/server/vorlix-backend.service" "$here/server/README.txt" "$dir/"
  tarball "$name"
}

# An Apple icon file: "icns", the whole length, then one PNG a size (ic07 128, ic08 256, ic09 512 pixels).
icns() {
  local types=(ic07 ic08 ic09) pngs=("$@") total=8 i
  for i in "${!pngs[@]}"; do total=$((total + 8 + $(stat -c %s "${pngs[$i]}"))); done
  printf icns; be32 "$total"
  for i in "${!pngs[@]}"; do
    printf %s "${types[$i]}"; be32 $((8 + $(stat -c %s "${pngs[$i]}")))
    cat "${pngs[$i]}"
  done
}

# A number as four bytes, most significant first.
be32() { printf "$(printf '\\x%02x' $(($1 >> 24 & 255)) $(($1 >> 16 & 255)) $(($1 >> 8 & 255)) $(($1 & 255)))"; }

# Owner and order fixed, so that the same tree makes the same list whoever builds it.
tarball() { tar -C "$stage" --owner=0 --group=0 --numeric-owner --sort=name -czf "$out/$1.tar.gz" "$1"; }

for target in "${targets[@]}"; do
  case $target in
    linux-x64) linux_game ;;
    win-x64) windows_game ;;
    osx-arm64) macos_game ;;
    server) server ;;
    *) echo "build.sh: unknown target '$target' (linux-x64, win-x64, osx-arm64, server)" >&2; exit 2 ;;
  esac
done
rm -rf "$stage"
echo "Archives in $out/:"
ls -l "$out" | awk 'NR > 1 && /vorlix/ { printf "  %-45s %6.1f MiB\n", $9, $5 / 1048576 }'
