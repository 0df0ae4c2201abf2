#!/usr/bin/env bash
# Builds the player packages into dist/: the game self-contained (its own runtime, no .NET needed), compiled
# ahead of time, with its native libraries, fonts, icon, a README for players and the licence notices.
#
#   tools/package.sh [VERSION]      VERSION like 1.2.0 or 1.2.0-beta.1; without it the tag on HEAD (v1.2.0 or
#                                   1.2.0), else the project's own version
#
# One archive per platform: crosstown-VERSION-linux-x64.tar.gz, -win-x64.zip, -osx-x64.tar.gz, -osx-arm64.tar.gz
# (the macOS ones hold Crosstown.app). CROSSTOWN_PLATFORMS="linux-x64 win-x64" builds only those.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
platforms=${CROSSTOWN_PLATFORMS:-linux-x64 win-x64 osx-x64 osx-arm64}

version=${1:-}
if [ -z "$version" ]; then
  tag=$(git describe --tags --exact-match HEAD 2>/dev/null || true)
  version=${tag#v}
fi
[ -n "$version" ] || version=$(dotnet msbuild src/Crosstown -getProperty:Version)
# The version names files and goes into the build: only a plain release number is taken.
if ! [[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.-]+)?$ ]]; then
  echo "package: '$version' is not a version like 1.2.0 or 1.2.0-beta.1" >&2
  exit 2
fi
for rid in $platforms; do
  case $rid in
    linux-x64|win-x64|osx-x64|osx-arm64) ;;
    *) echo "package: no package for '$rid' (linux-x64, win-x64, osx-x64, osx-arm64)" >&2; exit 2 ;;
  esac
done
short_version=${version%%-*} # macOS wants plain numbers in a bundle's versions

fonts=/usr/share/fonts/truetype/dejavu
font_licence=/usr/share/doc/fonts-dejavu-core/copyright
for f in "$fonts/DejaVuSans.ttf" "$fonts/DejaVuSans-Bold.ttf" "$font_licence"; do
  [ -f "$f" ] || { echo "package: $f is missing (install fonts-dejavu-core)" >&2; exit 1; }
done

work=$root/obj/package
rm -rf "$work"
mkdir -p "$work" dist
# Every file in the archives carries the last commit's time, so the same commit packs the same way.
epoch=$(git log -1 --format=%ct 2>/dev/null || date +%s)

echo "package: Crosstown $version for $platforms"
# The icon files and the menu entry come from the game's own drawing code, run on this machine.
dotnet run -c Release --project src/Crosstown -- --write-desktop-files "$work/desktop" >/dev/null

nuget=$(dotnet msbuild src/Crosstown -getProperty:NuGetPackageRoot)
nuget=${nuget%/}

# The licences of what the archive carries, read from the packages the build used (their versions in deps.json).
notices() {
  local published=$1 rid=$2 deps=$1/Crosstown.deps.json
  local runtime jitter raylib
  runtime=$(grep -o '"runtimepack\.Microsoft\.NETCore\.App\.Runtime\.[^/"]*/[^"]*"' "$deps" | head -1 | sed 's/.*\///; s/"//')
  jitter=$(grep -o '"Jitter2/[^"]*"' "$deps" | head -1 | sed 's/.*\///; s/"//')
  raylib=$(grep -o '"Raylib-cs/[^"]*"' "$deps" | head -1 | sed 's/.*\///; s/"//')
  local runtime_dir=$nuget/microsoft.netcore.app.runtime.$rid/$runtime jitter_dir=$nuget/jitter2/$jitter raylib_dir=$nuget/raylib-cs/$raylib
  local raylib_licence raylib_repo raylib_native raylib_copyright
  raylib_licence=$(grep -o '<license type="expression">[^<]*' "$raylib_dir/raylib-cs.nuspec" | sed 's/.*>//')
  raylib_repo=$(grep -o '<repository [^>]*url="[^"]*"' "$raylib_dir/raylib-cs.nuspec" | sed 's/.*url="//; s/"$//')
  raylib_native=$(grep -o 'official [0-9.]* release' "$raylib_dir/README.md" | head -1 | sed 's/official //; s/ release//')
  # The native library's own copyright line, as it carries it.
  raylib_copyright=$(grep -a -o -m1 'Copyright (c) [0-9-]* [^/(]*(@[A-Za-z0-9_]*)' "$raylib_dir/runtimes/linux-x64/native/libraylib.so" | head -1)
  [ "$raylib_licence" = Zlib ] || { echo "package: Raylib-cs $raylib is under '$raylib_licence', not Zlib: read its terms before shipping" >&2; exit 1; }
  local line='================================================================================'
  cat <<EOF
Crosstown $version is built with the software below. Each part's licence follows.

  - the .NET runtime $runtime: MIT licence
  - Jitter2 $jitter, the physics: MIT licence
  - Raylib-cs $raylib, the bindings to raylib: zlib licence
  - raylib $raylib_native, the window, drawing and sound: zlib licence
  - the DejaVu Sans fonts: Bitstream Vera licence, the DejaVu changes in the public domain

$line
.NET runtime $runtime (Microsoft.NETCore.App.Runtime.$rid)
$line
EOF
  cat "$runtime_dir/LICENSE.TXT"
  printf '\n%s\nJitter2 %s\n%s\n' "$line" "$jitter" "$line"
  cat "$jitter_dir/LICENSE"
  printf '\n\n%s\nRaylib-cs %s (%s), licence: %s\n%s\n' "$line" "$raylib" "$raylib_repo" "$raylib_licence" "$line"
  cat "$root/packaging/zlib-licence.txt"
  printf '\n%s\nraylib %s, the native library inside Raylib-cs: %s\n%s\n' "$line" "$raylib_native" "$raylib_copyright" "$line"
  cat "$root/packaging/zlib-licence.txt"
  printf '\n%s\nDejaVu fonts (fonts/), from the Debian package fonts-dejavu-core\n%s\n' "$line" "$line"
  cat "$font_licence"
  printf '\n%s\nThird-party notices of Jitter2 %s\n%s\n' "$line" "$jitter" "$line"
  cat "$jitter_dir/THIRD-PARTY-NOTICES.txt"
  printf '\n%s\nThird-party notices of the .NET runtime %s\n%s\n' "$line" "$runtime" "$line"
  cat "$runtime_dir/THIRD-PARTY-NOTICES.TXT"
}

player_readme() {
  local platform=$1 arch=${2:-} arch_long=${3:-}
  sed -e "s/{{VERSION}}/$version/g" -e "s/{{ARCH}}/$arch/g" -e "s/{{ARCH_LONG}}/$arch_long/g" \
    "$root/packaging/README-$platform.txt" "$root/packaging/README-common.txt"
}

for rid in $platforms; do
  name=crosstown-$version-$rid
  published=$work/$rid/publish
  extra=()
  [ "$rid" = win-x64 ] && extra+=("-p:CrosstownIcon=$work/desktop/crosstown.ico")
  echo "package: publishing $rid"
  dotnet publish src/Crosstown -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true -p:Version="$version" \
    -p:PublishReferencesDocumentationFiles=false -p:PublishDocumentationFile=false "${extra[@]}" -o "$published" >"$work/$rid.log" 2>&1 \
    || { cat "$work/$rid.log" >&2; exit 1; }
  mkdir -p "$published/fonts"
  cp "$fonts/DejaVuSans.ttf" "$fonts/DejaVuSans-Bold.ttf" "$published/fonts/"

  stage=$work/$rid/stage/$name
  mkdir -p "$stage"
  case $rid in
    linux-*)
      cp -r "$published/." "$stage/"
      cp "$work/desktop/crosstown.desktop" "$stage/"
      cp "$work/desktop/crosstown-256.png" "$stage/crosstown.png"
      player_readme linux >"$stage/README.txt"
      ;;
    win-*)
      cp -r "$published/." "$stage/"
      player_readme windows | sed 's/$/\r/' >"$stage/README.txt"
      ;;
    osx-*)
      app=$stage/Crosstown.app/Contents
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -r "$published/." "$app/MacOS/"
      cp "$work/desktop/crosstown.icns" "$app/Resources/"
      sed -e "s/{{VERSION}}/$version/g" -e "s/{{SHORT_VERSION}}/$short_version/g" -e "s/{{MIN_MACOS}}/14.0/g" \
        "$root/packaging/Info.plist" >"$app/Info.plist"
      printf 'APPL????' >"$app/PkgInfo"
      if [ "$rid" = osx-arm64 ]; then player_readme macos "Apple silicon" "Macs with an M-series chip"
      else player_readme macos "Intel" "Intel Macs (Apple silicon Macs run it too, more slowly, through Rosetta)"; fi >"$stage/README.txt"
      ;;
  esac
  notices "$published" "$rid" >"$stage/THIRD-PARTY-NOTICES.txt"

  chmod -R u=rwX,go=rX "$stage"
  find "$stage" -name Crosstown -type f -exec chmod 755 {} +
  find "$stage" -exec touch -h -d "@$epoch" {} +
  case $rid in
    win-*)
      rm -f "dist/$name.zip"
      (cd "$work/$rid/stage" && zip -X -r -q -9 "$root/dist/$name.zip" "$name")
      archive=dist/$name.zip
      ;;
    *)
      tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$epoch" -C "$work/$rid/stage" -cf - "$name" \
        | gzip -9n >"dist/$name.tar.gz"
      archive=dist/$name.tar.gz
      ;;
  esac
  echo "package: $archive ($(du -k "$archive" | cut -f1) KB, $(du -sk "$stage" | cut -f1) KB unpacked)"
done
