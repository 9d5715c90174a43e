#!/usr/bin/env bash
# Builds the game's packages into artifacts/ (the README's "Installing" says what each holds):
#   numbounce_<version>_amd64.deb            Debian and Ubuntu (apt install ./numbounce_<version>_amd64.deb)
#   numbounce-<version>-win-x64.zip          Windows, 64-bit
#   numbounce-<version>-osx-arm64.tar.gz     macOS on Apple silicon (Numbounce.app)
#   numbounce-<version>-screenshot.png       the package's screenshot (where xvfb-run is installed)
# Each is a self-contained publish compiled ahead of time (ReadyToRun): no .NET is needed to run it.
#
# Needs the .NET SDK, dpkg-deb and python3; checks the desktop entry with desktop-file-validate and
# the AppStream metainfo with appstreamcli where they are installed (CI installs them).
# Options: --only linux|windows|macos (one system; repeatable), --no-screenshot.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

# The AppStream id (reverse domain name) and where the screenshot is published: a deployment with a
# site of its own sets these.
app_id="${NUMBOUNCE_APP_ID:-org.example.Numbounce}"
screenshot_url="${NUMBOUNCE_SCREENSHOT_URL:-https://example.org/numbounce/screenshots/level-24.png}"

systems=()
screenshot=yes
while [ $# -gt 0 ]; do
  case "$1" in
    --only) [ $# -ge 2 ] || { echo "build.sh: --only needs linux, windows or macos" >&2; exit 2; }
            case "$2" in linux|windows|macos) systems+=("$2") ;; *) echo "build.sh: --only: '$2' is not linux, windows or macos" >&2; exit 2 ;; esac
            shift 2 ;;
    --no-screenshot) screenshot=no; shift ;;
    -h|--help) sed -n '2,13p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "build.sh: unknown option '$1' (see --help)" >&2; exit 2 ;;
  esac
done
[ ${#systems[@]} -gt 0 ] || systems=(linux windows macos)
wants() { local s; for s in "${systems[@]}"; do [ "$s" = "$1" ] && return 0; done; return 1; }

for tool in dotnet python3; do
  command -v "$tool" >/dev/null || { echo "build.sh: $tool is not installed" >&2; exit 1; }
done
if wants linux; then
  command -v dpkg-deb >/dev/null || { echo "build.sh: dpkg-deb is not installed (apt-get install dpkg)" >&2; exit 1; }
fi

app=src/app/Numbounce.App.csproj
version="$(dotnet msbuild "$app" -nologo -getProperty:Version)"
date="$(git log -1 --format=%cs 2>/dev/null || date -u +%F)"
out="$root/artifacts"
work="$out/work"
rm -rf "$work"
mkdir -p "$work" "$out"
step() { printf '\n== %s\n' "$*"; }

step "icons, drawn from the game's shapes"
dotnet run --project packaging/icons -c Release -- --out "$work/icons"

# One publish per system, one after another (they share the projects' obj folders).
publish() {
  local rid="$1"; shift
  step "publish $rid ($version, self-contained, ReadyToRun)"
  dotnet publish "$app" -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true -o "$work/publish-$rid" "$@"
  licences "$work/publish-$rid"
}

# Every library the publish bundles must be named, with its licence, in packaging/copyright.in.
licences() {
  python3 - "$1" <<'EOF'
import json, sys, glob
known = {
    "Raylib-cs": "Zlib", "Tmds.DBus.Protocol": "Expat", "System.CommandLine": "Expat",
}
deps = json.load(open(glob.glob(sys.argv[1] + "/*.deps.json")[0]))
unknown = []
for name_version, lib in deps["libraries"].items():
    name = name_version.split("/")[0]
    # The game's own assemblies (a project whose assembly is named otherwise shows as a reference too).
    if lib["type"] in ("project", "reference") or (lib["type"] == "runtimepack" and name.startswith("runtimepack.Microsoft.NETCore.App.Runtime.")):
        continue
    if name not in known:
        unknown.append(name_version)
if unknown:
    print("build.sh: the publish bundles libraries whose licence packaging/copyright.in does not name: " + ", ".join(unknown), file=sys.stderr)
    print("  add each to copyright.in (a Files paragraph and its licence) and to the list in build.sh", file=sys.stderr)
    sys.exit(1)
EOF
}

# The .NET runtime's notices for what it bundles, from the runtime pack the publish used.
notices() {
  local rid="$1" packs ver
  packs="$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')"
  ver="$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["runtimeOptions"]["includedFrameworks"][0]["version"])' "$work/publish-$rid/numbounce.runtimeconfig.json")"
  cat "$packs/microsoft.netcore.app.runtime.$rid/$ver/THIRD-PARTY-NOTICES.TXT"
}

# copyright.in with the program's folder (ROOT) and where the runtime's notices are.
copyright() { sed -e "s|@ROOT@|$1|g" -e "s|@NOTICES@|$2|g" packaging/copyright.in; }

fill() {
  sed -e "s|@APP_ID@|$app_id|g" -e "s|@VERSION@|$version|g" -e "s|@DATE@|$date|g" \
      -e "s|@SCREENSHOT_URL@|$screenshot_url|g" -e "s|@INSTALLED_SIZE@|${installed_size:-0}|g" "$1"
}

# The README of an archive: what it holds and how to start it.
archive_readme() {
  cat <<EOF
Numbounce $version

A turn-based ball-volley puzzle game: aim, release a volley of balls, and break every numbered block
before the board reaches the bottom line.

$1

The game keeps your progress, settings and its log (numbounce.log) in $2;
removing the game's folder leaves them there. COPYRIGHT.txt names every licence of what it bundles.
EOF
}

if wants linux; then
  publish linux-x64
  step "Debian package"
  deb="$work/deb"
  lib="$deb/usr/lib/numbounce"
  mkdir -p "$lib" "$deb/usr/bin" "$deb/usr/share/applications" "$deb/usr/share/metainfo" "$deb/usr/share/doc/numbounce" "$deb/DEBIAN"
  cp -a "$work/publish-linux-x64/." "$lib/"
  ln -s ../lib/numbounce/numbounce "$deb/usr/bin/numbounce"
  mkdir -p "$deb/usr/share/icons"
  cp -a "$work/icons/hicolor" "$deb/usr/share/icons/"
  fill packaging/linux/numbounce.desktop > "$deb/usr/share/applications/$app_id.desktop"
  fill packaging/linux/numbounce.metainfo.xml > "$deb/usr/share/metainfo/$app_id.metainfo.xml"
  copyright "usr/lib/numbounce/" "/usr/share/doc/numbounce/dotnet-THIRD-PARTY-NOTICES.txt" > "$deb/usr/share/doc/numbounce/copyright"
  notices linux-x64 > "$deb/usr/share/doc/numbounce/dotnet-THIRD-PARTY-NOTICES.txt"
  find "$deb" -type d -exec chmod 755 {} +
  find "$deb/usr" -type f -exec chmod 644 {} +
  chmod 755 "$lib/numbounce" "$lib/createdump"
  installed_size="$(du -sk --exclude=DEBIAN "$deb" | cut -f1)"
  fill packaging/linux/control > "$deb/DEBIAN/control"
  # What dpkg --verify numbounce checks the installed files against.
  (cd "$deb" && find usr -type f -print0 | sort -z | xargs -0 md5sum) > "$deb/DEBIAN/md5sums"
  chmod 644 "$deb/DEBIAN/control" "$deb/DEBIAN/md5sums"
  if command -v desktop-file-validate >/dev/null; then
    desktop-file-validate "$deb/usr/share/applications/$app_id.desktop"
    echo "desktop entry: valid"
  else
    echo "note: desktop-file-validate is not installed (apt-get install desktop-file-utils); the desktop entry is not checked"
  fi
  if command -v appstreamcli >/dev/null; then
    appstreamcli validate --no-net "$deb/usr/share/metainfo/$app_id.metainfo.xml"
  else
    echo "note: appstreamcli is not installed (apt-get install appstream); the metainfo is not checked"
  fi
  dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/numbounce_${version}_amd64.deb"

  if [ "$screenshot" = yes ] && command -v xvfb-run >/dev/null; then
    step "screenshot"
    # A scripted volley on level 24, played by the packaged program (a replay reads no data directory).
    xvfb-run -a -s "-screen 0 1280x1024x24" "$lib/numbounce" --replay packaging/screenshot.replay --window 540x960 \
      --screenshot "$out/numbounce-$version-screenshot.png" || echo "note: the screenshot could not be taken"
  fi
fi

if wants windows; then
  publish win-x64 -p:NumbounceIcon="$work/icons/numbounce.ico"
  step "Windows archive"
  name="numbounce-$version-win-x64"
  dir="$work/$name"
  mkdir -p "$dir"
  cp -a "$work/publish-win-x64/." "$dir/"
  copyright "" "dotnet-THIRD-PARTY-NOTICES.txt" > "$dir/COPYRIGHT.txt"
  notices win-x64 > "$dir/dotnet-THIRD-PARTY-NOTICES.txt"
  archive_readme "Unpack the folder anywhere (Documents, say) and start numbounce.exe in it. It is a windowed
program: options such as --window 720x1280 go in a shortcut's target after numbounce.exe, and
numbounce.exe --help > options.txt writes the list of them. Delete the folder to remove the game." \
    "%LOCALAPPDATA%\\numbounce" | sed 's/$/\r/' > "$dir/README.txt"
  rm -f "$out/$name.zip"
  (cd "$work" && python3 -m zipfile -c "$out/$name.zip" "$name")
fi

if wants macos; then
  publish osx-arm64
  step "macOS archive"
  name="numbounce-$version-osx-arm64"
  dir="$work/$name"
  contents="$dir/Numbounce.app/Contents"
  mkdir -p "$contents/MacOS" "$contents/Resources"
  cp -a "$work/publish-osx-arm64/." "$contents/MacOS/"
  cp "$work/icons/numbounce.icns" "$contents/Resources/"
  fill packaging/macos/Info.plist > "$contents/Info.plist"
  python3 -c 'import plistlib, sys; plistlib.load(open(sys.argv[1], "rb"))' "$contents/Info.plist"
  copyright "Numbounce.app/Contents/MacOS/" "dotnet-THIRD-PARTY-NOTICES.txt" > "$dir/COPYRIGHT.txt"
  notices osx-arm64 > "$dir/dotnet-THIRD-PARTY-NOTICES.txt"
  archive_readme "Unpack the archive and move Numbounce.app to Applications. The first time, open it with a right click
(or Control-click) and Open: the app is not signed by a registered developer, so macOS asks first.
From a terminal: Numbounce.app/Contents/MacOS/numbounce --help lists the options." \
    "~/.local/share/numbounce" > "$dir/README.txt"
  chmod 755 "$contents/MacOS/numbounce"
  tar -C "$work" --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
fi

rm -rf "$work"
step "made"
ls -l "$out"
