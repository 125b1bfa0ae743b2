#!/usr/bin/env bash
# Builds the release players install: the game published self-contained and ahead-of-time
# compiled for one platform, with raylib's native library, the assets, the licence files and a
# short README (on Linux also a desktop entry, the icons and install.sh), packed as
# artifacts/release/fletch-VERSION-RID.tar.gz (.zip for Windows). Prints the archive's path.
#   bash packaging/publish.sh linux-x64|win-x64|osx-arm64
# VERSION is the git tag on this commit (a leading "v" dropped), else the desktop project's
# <Version>; the program's --version prints the same.
set -euo pipefail
cd "$(dirname "$0")/.."
source packaging/publish-flags.sh

rid="${1:-}"
case "$rid" in
  linux-x64 | win-x64 | osx-arm64) ;;
  *) echo "usage: bash packaging/publish.sh linux-x64|win-x64|osx-arm64" >&2; exit 2 ;;
esac

version="$(git describe --tags --exact-match 2>/dev/null || true)"
version="${version#v}"
[ -n "$version" ] || version="$(dotnet msbuild src/Fletch.Desktop -nologo -getProperty:Version)"
if ! [[ "$version" =~ ^[0-9]+(\.[0-9]+){1,3}([-+][0-9A-Za-z.-]+)?$ ]]; then
  echo "publish: '$version' is not a version (tag the commit like v1.2.0)" >&2
  exit 1
fi

name="fletch-$version-$rid"
release=artifacts/release
stage="$(mktemp -d)"
trap 'rm -rf "$stage"' EXIT
out="$stage/$name"

# Ahead-of-time code from an earlier publish with other flags would be taken up as it stands.
rm -rf src/Fletch.Desktop/obj/Release/net10.0/"$rid"/R2R
dotnet publish src/Fletch.Desktop "${publish_flags[@]}" -r "$rid" -o "$out" -p:Version="$version"

# The leaderboard service runs on its own servers; the game only loads its library.
rm -f "$out"/Fletch.Leaderboard "$out"/Fletch.Leaderboard.exe "$out"/Fletch.Leaderboard.runtimeconfig.json "$out"/Fletch.Leaderboard.deps.json

case "$rid" in
  linux-x64) native=libraylib.so ;;
  win-x64) native=raylib.dll ;;
  osx-arm64) native=libraylib.dylib ;;
esac
for needed in "$native" assets/fonts/Quicksand-Bold.ttf assets/icon/fletch-128.png; do
  [ -e "$out/$needed" ] || { echo "publish: $needed is missing from the published program" >&2; exit 1; }
done

cp LICENSE "$out/LICENSE"
mkdir -p "$out/licenses"
while IFS= read -r -d '' licence; do
  relative="${licence#assets/}"
  cp "$licence" "$out/licenses/${relative//\//-}"
done < <(find assets -type f \( -iname '*licen[cs]e*' -o -iname 'ofl.txt' -o -iname '*-ofl.txt' -o -iname '*copying*' -o -iname 'notice*' -o -iname '*credits*' \) -print0 | sort -z)
sed -e "s/@VERSION@/$version/g" packaging/README.txt > "$out/README.txt"
if [ "$rid" = linux-x64 ]; then
  cp packaging/linux/fletch.desktop "$out/fletch.desktop"
  install -m 755 packaging/linux/install.sh "$out/install.sh"
fi

mkdir -p "$release"
if [ "$rid" = win-x64 ]; then
  archive="$release/$name.zip"
  rm -f "$archive"
  (cd "$stage" && zip -qr -X - "$name") > "$archive"
else
  archive="$release/$name.tar.gz"
  tar -C "$stage" --owner=0 --group=0 --numeric-owner -czf "$archive" "$name"
fi
echo "$archive"
