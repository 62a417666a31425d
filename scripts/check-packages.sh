#!/usr/bin/env bash
# Checks the packages scripts/package.sh wrote into dist/. Each one, unpacked into an empty folder, must hold
# the program, runtime and raylib built for its system, the whole content folder and the player's README,
# and nothing the game does not load. The Linux one is also run as a player runs it, with no .NET on the
# PATH and no DOTNET_ROOT: its version, --verify headless, the saves report, a few frames of the window
# under Xvfb, the data folder by the system's rule and the desktop menu entry.
# Usage: scripts/check-packages.sh [RID...]   (the four packages by default)
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
((${#rids[@]} > 0)) || rids=(linux-x64 win-x64 osx-x64 osx-arm64)
version=$(dotnet msbuild app/Stillstrike.App.csproj -getProperty:Version)
work=$(mktemp -d -t stillstrike-packages-XXXXXX)
trap 'rm -rf "$work"' EXIT
fail() { echo "check-packages: $*" >&2; exit 1; }

for rid in "${rids[@]}"; do
    name="stillstrike-$version-$rid"
    mkdir -p "$work/$rid"
    if [[ "$rid" == win-* ]]; then
        [[ -f "dist/$name.zip" ]] || fail "dist/$name.zip is missing (run scripts/package.sh)"
        python3 -m zipfile -e "dist/$name.zip" "$work/$rid"
    else
        [[ -f "dist/$name.tar.gz" ]] || fail "dist/$name.tar.gz is missing (run scripts/package.sh)"
        tar -C "$work/$rid" -xzf "dist/$name.tar.gz"
    fi
    [[ "$(ls "$work/$rid")" == "$name" ]] || fail "$rid: the archive does not unpack into the one folder $name"
    python3 scripts/package/check_contents.py "$work/$rid/$name" "$rid" content "$version" || fail "$rid: the package's contents are wrong"
done

[[ " ${rids[*]} " == *" linux-x64 "* ]] || exit 0

# The Linux package, run as a player runs it: from another folder, with a PATH holding no dotnet, no
# DOTNET_ROOT, and a home of its own.
game="$work/linux-x64/stillstrike-$version-linux-x64/stillstrike"
home="$work/home"
mkdir -p "$home" "$work/empty-path"
player=(env -i "HOME=$home" "PATH=$work/empty-path" "NO_COLOR=1")
"${player[@]}" /bin/sh -c 'command -v dotnet' >/dev/null && fail "the player's PATH still finds dotnet"
cd "$work"

echo "check-packages: linux-x64 run with no .NET on the PATH"
got=$("${player[@]}" COREHOST_TRACE=1 COREHOST_TRACEFILE="$work/host-trace.txt" "$game" --version)
[[ "$got" == "$version" ]] || fail "--version printed '$got', not $version"
# The host must have found the runtime inside the package, not an installed one.
grep -q "CoreCLR path = '$work/linux-x64/" "$work/host-trace.txt" || fail "the runtime did not come from the package: $(grep -m1 'CoreCLR path' "$work/host-trace.txt")"
echo "  --version: $got, runtime from the package"

"${player[@]}" "$game" --verify --data-dir "$work/verify" >"$work/verify.txt" 2>&1 || { tail -20 "$work/verify.txt"; fail "--verify failed"; }
tail -1 "$work/verify.txt" | sed 's/^/  --verify: /'
grep -qiE "error|exception" "$work/verify.txt" && { grep -iE -m5 "error|exception" "$work/verify.txt"; fail "--verify logged a fault"; }
# The saves report reads every kind of saved value back, the level statistics included.
won=$(dirname "$(dirname "$(find "$work/verify" -name AnalyticsLevelTypesStats.txt | sort | tail -1)")")
"${player[@]}" "$game" --print-saves --data-dir "$won" >"$work/saves.txt" 2>&1 || { cat "$work/saves.txt"; fail "--print-saves failed"; }
grep -qi "broken" "$work/saves.txt" && { cat "$work/saves.txt"; fail "--print-saves could not read a save"; }
grep -q "^AnalyticsLevelTypesStats = " "$work/saves.txt" || { cat "$work/saves.txt"; fail "--print-saves did not read the level statistics"; }
echo "  --print-saves: $(wc -l <"$work/saves.txt") saved values read back, none broken"

# The data folder by the system's rule: ~/.local/share without XDG_DATA_HOME, $XDG_DATA_HOME with it.
"${player[@]}" "$game" --headless --frames 2 >/dev/null 2>&1 || fail "a headless run without --data-dir failed"
[[ -f "$home/.local/share/Stillstrike/stillstrike.log" ]] || fail "no log in ~/.local/share/Stillstrike"
"${player[@]}" XDG_DATA_HOME="$work/xdg" "$game" --headless --frames 2 >/dev/null 2>&1 || fail "a headless run with XDG_DATA_HOME failed"
[[ -f "$work/xdg/Stillstrike/stillstrike.log" ]] || fail "no log in \$XDG_DATA_HOME/Stillstrike"
echo "  data folder: ~/.local/share/Stillstrike, or \$XDG_DATA_HOME/Stillstrike when it is set"

# The window for a few frames on a virtual display; xvfb-run needs the machine's PATH, the game does not.
xvfb-run -a -s "-screen 0 1280x720x24" /bin/sh -c 'exec env -i DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" "$@"' sh \
    "${player[@]:2}" "$game" --frames 30 --windowed --screenshot "$work/window.png" --data-dir "$work/window" \
    >"$work/window.txt" 2>&1 || { tail -20 "$work/window.txt"; fail "the window run failed"; }
[[ "$(head -c 4 "$work/window.png" | od -An -c | tr -d ' ')" == "211PNG" ]] || fail "the window run wrote no screenshot"
grep -q "Stillstrike: scene 0" "$work/window/stillstrike.log" || fail "the window run's log does not show the home scene"
# Xvfb has no sound card, so the one warning a sound-less machine gives is expected; nothing else may be.
grep -iE "error|exception|warning" "$work/window/stillstrike.log" | grep -qv "No audio device could be opened" && { cat "$work/window/stillstrike.log"; fail "the window run logged a fault"; }
echo "  window: 30 frames drawn under Xvfb, screenshot written"

"${player[@]}" XDG_DATA_HOME="$work/desktop" "$game" --install-desktop-entry >/dev/null || fail "--install-desktop-entry failed"
grep -qx "Exec=\"$game\"" "$work/desktop/applications/stillstrike.desktop" || fail "the menu entry does not start the package's program"
[[ -f "$work/desktop/icons/hicolor/64x64/apps/stillstrike.png" ]] || fail "the menu entry's icon is missing"
"${player[@]}" XDG_DATA_HOME="$work/desktop" "$game" --uninstall-desktop-entry >/dev/null || fail "--uninstall-desktop-entry failed"
[[ -z "$(find "$work/desktop" -type f)" ]] || fail "--uninstall-desktop-entry left files behind"
echo "  desktop entry: installed pointing at the package, then removed"
echo "check-packages: passed"
