"""Checks one unpacked package against what its system needs: the program and the native libraries built
for that system and processor, the runtime inside, the whole content folder, the player's README, and
nothing the game does not load (symbol files, other systems' libraries, tests, tools, translations).
Usage: check_contents.py PACKAGE_FOLDER RID CONTENT_FOLDER VERSION"""
import json
import os
import struct
import sys

package, rid, content, version = sys.argv[1:]
system = rid.split("-")[0]
faults = []


def fault(text):
    faults.append(text)


def machine(path):
    """The system and processor a native file is built for, from its header."""
    with open(path, "rb") as f:
        head = f.read(4096)
    if head[:4] == b"\x7fELF":
        return "linux", {62: "x64", 183: "arm64"}.get(struct.unpack_from("<H", head, 18)[0], "?")
    if head[:2] == b"MZ":
        pe = struct.unpack_from("<I", head, 0x3C)[0]
        return "win", {0x8664: "x64", 0x14C: "x86", 0xAA64: "arm64"}.get(struct.unpack_from("<H", head, pe + 4)[0], "?")
    if head[:4] == b"\xcf\xfa\xed\xfe":
        return "osx", {0x01000007: "x64", 0x0100000C: "arm64"}.get(struct.unpack_from("<I", head, 4)[0], "?")
    return "?", "?"


def signed_macho(path):
    """Apple silicon runs no unsigned code: the file must carry a code signature load command."""
    with open(path, "rb") as f:
        data = f.read()
    count = struct.unpack_from("<I", data, 16)[0]
    offset = 32
    for _ in range(count):
        command, size = struct.unpack_from("<II", data, offset)
        if command == 0x1D:
            return True
        offset += size
    return False


program = {"win": "stillstrike.exe"}.get(system, "stillstrike")
raylib = {"linux": "libraylib.so", "win": "raylib.dll", "osx": "libraylib.dylib"}[system]
coreclr = {"linux": "libcoreclr.so", "win": "coreclr.dll", "osx": "libcoreclr.dylib"}[system]
for name in (program, raylib, coreclr):
    path = os.path.join(package, name)
    if not os.path.isfile(path):
        fault(f"{name} is missing")
        continue
    built_for = machine(path)
    if built_for != (system, rid.split("-")[1]):
        fault(f"{name} is built for {built_for[0]}-{built_for[1]}, not {rid}")
    if rid == "osx-arm64" and not signed_macho(path):
        fault(f"{name} carries no code signature, which Apple silicon needs to run it")
if system != "win" and os.path.isfile(os.path.join(package, program)) and not os.access(os.path.join(package, program), os.X_OK):
    fault(f"{program} is not executable")

config = os.path.join(package, "stillstrike.runtimeconfig.json")
if not os.path.isfile(config) or "includedFrameworks" not in json.load(open(config))["runtimeOptions"]:
    fault("stillstrike.runtimeconfig.json does not say the runtime is included: the package would need .NET installed")

readme = os.path.join(package, "README.txt")
if not os.path.isfile(readme):
    fault("README.txt is missing")
else:
    text = open(readme, encoding="utf-8").read()
    for needed in (f"Stillstrike {version}", "Where your saves live", "stillstrike.log", "DejaVu-LICENSE.txt"):
        if needed not in text:
            fault(f"README.txt does not mention '{needed}'")
    if any(k in text for k in ("@VERSION@", "@SYSTEM@", "@START@", "@DATA@", "@RULE@")):
        fault("README.txt still holds a placeholder")

# The whole content folder, byte for byte.
for folder, _, files in os.walk(content):
    for name in files:
        source = os.path.join(folder, name)
        shipped = os.path.join(package, "content", os.path.relpath(source, content))
        if not os.path.isfile(shipped):
            fault(f"content/{os.path.relpath(source, content)} is missing")
        elif open(source, "rb").read() != open(shipped, "rb").read():
            fault(f"content/{os.path.relpath(source, content)} differs from the repository's")

# Nothing the game does not load.
tools = ("Tests", "Bench", "SoundGen", "SpriteGen", "TemplateGen", "Authoring", "Playthrough", "xunit", "SkiaSharp",
         "BenchmarkDotNet", "CsCheck", "TestSupport", "SavingCrashChild", "Microsoft.TestPlatform", "testhost")
# Managed assemblies end in .dll everywhere; a .so or .dylib on the wrong system is dead weight.
unused = ("createdump", "mscordbi", "mscordaccore", "clrgc", "msquic", "DiaSymReader")
other_natives = {"linux": (".dylib",), "win": (".so", ".dylib"), "osx": (".so",)}[system]
for entry in os.listdir(package):
    if os.path.isdir(os.path.join(package, entry)) and entry != "content":
        fault(f"{entry}/ is in the package (only content/ belongs there)")
for folder, _, files in os.walk(package):
    for name in files:
        where = os.path.relpath(os.path.join(folder, name), package)
        if name.endswith(".pdb") or name.endswith(".dbg"):
            fault(f"{where} is a symbol file")
        if any(t.lower() in name.lower() for t in tools):
            fault(f"{where} belongs to the tests or tools")
        if "raylib" in name.lower() and name != raylib and name != "Raylib-cs.dll":
            fault(f"{where} is another system's raylib")
        if any(u.lower() in name.lower() for u in unused):
            fault(f"{where} is a runtime helper the game never loads")
        if not where.startswith("content") and name.endswith(other_natives):
            fault(f"{where} is a native library of another system")

if faults:
    for f in faults:
        print(f"  {rid}: {f}")
    sys.exit(1)
print(f"  {rid}: program, runtime and raylib built for {rid}; content complete; nothing of tests, tools or other systems")
