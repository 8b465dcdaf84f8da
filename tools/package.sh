#!/usr/bin/env bash
# Builds the release packages into one folder (dist/ unless given):
#   veltro-VERSION-linux-x64.tar.gz   compiled ahead of time, with raylib, menu entry, icons, metainfo, licences, install.sh
#   veltro-VERSION-win-x64.zip        one trimmed self-contained veltro.exe with raylib.dll and the licences
#   veltro-VERSION-macos-arm64.zip    Veltro.app (one trimmed self-contained program with raylib in Contents/MacOS)
#   veltro-VERSION-macos-x64.zip      the same for Intel Macs
# The version is the one <Version> of Directory.Build.props.
#
#   tools/package.sh [--linux-only] [OUT_DIR]
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"

linux_only=false
if [ "${1:-}" = --linux-only ]; then linux_only=true; shift; fi
out=$(mkdir -p "${1:-dist}" && cd "${1:-dist}" && pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

project=src/Veltro.Desktop/Veltro.Desktop.csproj
version=$(dotnet msbuild "$project" -getProperty:Version)
runtime=$(dotnet msbuild "$project" -getProperty:BundledNETCoreAppPackageVersion)
date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)
packages=$(dotnet nuget locals global-packages --list | sed 's/^[^:]*: *//')
pack=$packages/microsoft.netcore.app.runtime.nativeaot.linux-x64/$runtime
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
echo "Veltro $version (.NET $runtime) into $out"

publish() { # RID FOLDER
  dotnet publish "$project" -c Release -r "$1" -o "$2" -p:Version="$version" --nologo -v quiet
}

licences() { # FOLDER
  mkdir -p "$1"
  cp src/Veltro.Desktop/assets/fonts/OFL.txt "$1/quicksand-OFL.txt"
  cp tools/package/licenses/raylib.txt tools/package/licenses/raylib-cs.txt "$1/"
  cp "$pack/LICENSE.TXT" "$1/dotnet-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$1/dotnet-THIRD-PARTY-NOTICES.txt"
  chmod 644 "$1"/*
}

# The icons, drawn by the program's own icon code.
publish linux-x64 "$work/linux-bin"
"$work/linux-bin/veltro" icons "$work/icons" > /dev/null

# Linux x64
name=veltro-$version-linux-x64
dir=$work/$name
mkdir -p "$dir/share/applications" "$dir/share/metainfo" "$dir/share/icons"
cp "$work/linux-bin/veltro" "$work/linux-bin/libraylib.so" tools/package/install.sh "$dir/"
# The window's class is its title, which carries the version: the menu entry matches it.
sed "s/@VERSION@/$version/" tools/package/game.veltro.Veltro.desktop.in > "$dir/share/applications/game.veltro.Veltro.desktop"
sed "s/@VERSION@/$version/; s/@DATE@/$date/" tools/package/game.veltro.Veltro.metainfo.xml.in > "$dir/share/metainfo/game.veltro.Veltro.metainfo.xml"
cp -r "$work/icons/hicolor" "$dir/share/icons/"
licences "$dir/licenses"
tar -C "$work" --sort=name --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
echo "  $name.tar.gz"
$linux_only && exit 0

# Windows x64
name=veltro-$version-win-x64
publish win-x64 "$work/win-bin"
dir=$work/$name
mkdir -p "$dir"
cp "$work/win-bin/veltro.exe" "$work/win-bin/raylib.dll" "$work/icons/veltro.ico" "$dir/"
licences "$dir/licenses"
(cd "$work" && rm -f "$out/$name.zip" && zip -qr -X "$out/$name.zip" "$name")
echo "  $name.zip"

# macOS arm64 and x64
for arch in arm64 x64; do
  name=veltro-$version-macos-$arch
  publish "osx-$arch" "$work/osx-$arch-bin"
  app=$work/$name/Veltro.app/Contents
  mkdir -p "$app/MacOS" "$app/Resources"
  cp "$work/osx-$arch-bin/veltro" "$work/osx-$arch-bin/libraylib.dylib" "$app/MacOS/"
  cp "$work/icons/veltro.icns" "$app/Resources/"
  sed "s/@VERSION@/$version/" tools/package/Info.plist.in > "$app/Info.plist"
  licences "$app/Resources/licenses"
  (cd "$work/$name" && rm -f "$out/$name.zip" && zip -qry -X "$out/$name.zip" Veltro.app)
  echo "  $name.zip"
done
