#!/usr/bin/env bash
# Builds the packages a player downloads and runs without .NET: for each runtime identifier given
# (linux-x64 win-x64 osx-x64 osx-arm64 by default) a self-contained publish of the program with its content
# folder and a README for players, written as dist/stillstrike-VERSION-RID.tar.gz (.zip for Windows).
# Nothing of the tests or tools goes in, nor what the game never loads: no symbol files, no other system's
# native libraries, no translations of the command-line parser, none of the runtime's debugger and crash-dump
# helpers, and only the framework assemblies a run uses (app/Stillstrike.App.csproj keeps those whole).
# Usage: scripts/package.sh [RID...]
# PACKAGE_READY_TO_RUN=false builds without precompiled code (for start-up comparisons; the default ships it, the
# game and the framework compiled as one composite image: app/Stillstrike.App.csproj, docs/performance.md startup).
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
((${#rids[@]} > 0)) || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
ready_to_run="${PACKAGE_READY_TO_RUN:-true}"
version=$(dotnet msbuild app/Stillstrike.App.csproj -getProperty:Version)
root=$(pwd)
build="$root/dist/.build"   # the package builds' own bin/ and obj/, apart from the clone's
mkdir -p dist

for rid in "${rids[@]}"; do
    case "$rid" in
        linux-x64) system="Linux" ;;
        win-x64) system="Windows (64-bit)" ;;
        osx-x64) system="macOS (Intel)" ;;
        osx-arm64) system="macOS (Apple silicon)" ;;
        *) echo "package: unknown runtime '$rid' (linux-x64, win-x64, osx-x64 or osx-arm64)" >&2; exit 2 ;;
    esac
    name="stillstrike-$version-$rid"
    stage="$build/stage/$name"
    rm -rf "$stage"
    started=$SECONDS
    echo "package: $name (ReadyToRun $ready_to_run)"
    dotnet publish app/Stillstrike.App.csproj -c Release -r "$rid" --self-contained -o "$stage" \
        --artifacts-path "$build/artifacts" -nologo -v:q \
        -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true \
        -p:PublishReadyToRun="$ready_to_run" -p:DebugType=none -p:DebugSymbols=false \
        -p:SatelliteResourceLanguages=en

    # Runtime files a run of the game never loads: the debugger's and crash dumper's helpers, the alternative
    # garbage collectors, and the native halves of compression, TLS, QUIC, cryptography and ICU (the game
    # compresses, encrypts and connects nothing, and runs with invariant globalization).
    find "$stage" -maxdepth 1 -type f \( -name 'createdump*' -o -name '*mscordbi*' -o -name '*mscordaccore*' \
        -o -name '*DiaSymReader*' -o -name '*clrgc*' -o -name '*msquic*' -o -name '*System.IO.Compression.Native*' \
        -o -name '*System.Net.Security.Native*' -o -name '*System.Security.Cryptography.Native*' \
        -o -name '*System.Globalization.Native*' \) -delete

    case "$rid" in
        win-x64) start='Unpack the zip anywhere and double-click stillstrike.exe in the folder
(or run it from a terminal: .\stillstrike.exe). Windows may warn that the program is from an unknown
publisher: choose "More info", then "Run anyway".'
            data='In %APPDATA%\Stillstrike (C:\Users\YOU\AppData\Roaming\Stillstrike).' ;;
        linux-x64) start='Unpack the archive anywhere and run the program in the folder:
  tar -xzf '"$name"'.tar.gz && ./'"$name"'/stillstrike
To have the game in your desktop'"'"'s menu, run it once with --install-desktop-entry (it writes
~/.local/share/applications/stillstrike.desktop and the icon; --uninstall-desktop-entry removes them).
Keep the folder where it is afterwards: the menu entry starts the program from there.'
            data='In $XDG_DATA_HOME/Stillstrike, which is ~/.local/share/Stillstrike unless you set XDG_DATA_HOME.' ;;
        osx-*) start='Unpack the archive anywhere and start the program from a terminal:
  tar -xzf '"$name"'.tar.gz && ./'"$name"'/stillstrike
The program is not notarised by Apple: if macOS refuses to open it, clear the download mark first with
  xattr -dr com.apple.quarantine '"$name"
            data='In ~/Library/Application Support/Stillstrike.' ;;
    esac
    python3 - "$stage/README.txt" "$version" "$system" "$start" "$data" <<'PY'
import sys
out, version, system, start, data = sys.argv[1:]
text = open("scripts/package/README.txt", encoding="utf-8").read()
for key, value in (("@VERSION@", version), ("@SYSTEM@", system), ("@START@", start), ("@DATA@", data)):
    text = text.replace(key, value)
text = text.replace("@RULE@", "=" * len(text.splitlines()[0]))
open(out, "w", encoding="utf-8", newline="\r\n" if "Windows" in system else "\n").write(text)
PY

    if [[ "$rid" == win-* ]]; then
        archive="dist/$name.zip"
        rm -f "$archive"
        (cd "$build/stage" && python3 -m zipfile -c "$root/$archive" "$name")
    else
        archive="dist/$name.tar.gz"
        tar -C "$build/stage" --owner=0 --group=0 --numeric-owner -czf "$archive" "$name"
    fi
    echo "package: $archive: $(du -k "$archive" | cut -f1) KiB, $(du -sk "$stage" | cut -f1) KiB unpacked, $(find "$stage" -type f | wc -l) files, $((SECONDS - started)) s"
done
