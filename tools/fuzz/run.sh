#!/usr/bin/env bash
# Fuzzes the game's configuration-text reader with AFL++ through SharpFuzz for a number of seconds (default 60),
# seeded with the shipped texts of src/Rankfold.Game/GameData. Installs what it needs when it is missing: AFL++
# from the system's packages (apt-get) and the SharpFuzz instrumenting tool (dotnet tool install, into
# tools/fuzz/.tools). Exits 1 when the fuzzer found a crash or a hang (they are kept in out/fuzz/findings and
# replayed in the output), 0 when it found nothing. FUZZ_OUT names another folder for its files than out/fuzz.
set -uo pipefail
seconds=${1:-60}
cd "$(dirname "$0")/../.."
out=${FUZZ_OUT:-out/fuzz}
mkdir -p "$out"

if ! command -v afl-fuzz >/dev/null 2>&1; then
  echo "fuzz: installing afl++"
  (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq afl++) >"$out/apt.log" 2>&1 \
    || { echo "fuzz: could not install afl++"; tail -20 "$out/apt.log"; exit 1; }
fi
tools=tools/fuzz/.tools
if [ ! -x "$tools/sharpfuzz" ]; then
  echo "fuzz: installing the SharpFuzz tool"
  dotnet tool install --tool-path "$tools" SharpFuzz.CommandLine --version 2.3.0 >"$out/tool.log" 2>&1 \
    || { echo "fuzz: could not install SharpFuzz.CommandLine"; tail -20 "$out/tool.log"; exit 1; }
fi

# A build of its own, so that the instrumented reader never reaches the game's build; a plain copy replays inputs
# (the instrumented one runs under the fuzzer only).
plain="$out/plain"
bin="$out/bin"
rm -rf "$plain" "$bin"
if ! dotnet build tools/fuzz/Rankfold.Fuzz.csproj -c Release -o "$plain" >"$out/build.log" 2>&1; then
  echo "fuzz: the fuzz target does not build"; grep -E "error" "$out/build.log" | sort -u | head; exit 1
fi
cp -r "$plain" "$bin"
if ! "$tools/sharpfuzz" "$bin/Rankfold.Reader.dll" >"$out/instrument.log" 2>&1; then
  echo "fuzz: the reader could not be instrumented"; cat "$out/instrument.log"; exit 1
fi

seeds="$out/seeds"
rm -rf "$seeds" "$out/findings"
mkdir -p "$seeds"
cp src/Rankfold.Game/GameData/* "$seeds/"
# The seeds themselves must pass before the fuzzer starts from them.
dotnet "$plain/Rankfold.Fuzz.dll" replay "$seeds"/* >"$out/seeds.log" 2>&1 || { echo "fuzz: a shipped text fails the check"; cat "$out/seeds.log"; exit 1; }

echo "fuzz: AFL++ on the reader for ${seconds} s"
AFL_SKIP_BIN_CHECK=1 AFL_SKIP_CPUFREQ=1 AFL_NO_UI=1 AFL_NO_AFFINITY=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 \
  timeout $((seconds + 120)) afl-fuzz -V "$seconds" -t 5000 -m none -i "$seeds" -o "$out/findings" -- dotnet "$bin/Rankfold.Fuzz.dll" \
  >"$out/afl.log" 2>&1
afl_rc=$?

stats="$out/findings/default/fuzzer_stats"
if [ ! -f "$stats" ]; then
  echo "fuzz: AFL++ did not run (exit $afl_rc)"; tail -30 "$out/afl.log"; exit 1
fi
field() { grep -E "^$1 +:" "$stats" | sed -E 's/.*: *//'; }
crashes=$(find "$out/findings/default/crashes" -type f -name 'id:*' 2>/dev/null | wc -l)
hangs=$(find "$out/findings/default/hangs" -type f -name 'id:*' 2>/dev/null | wc -l)
echo "fuzz: $(field execs_done) runs, $(field corpus_count) inputs in the corpus, $(field bitmap_cvg) of the map, ${crashes} crashes, ${hangs} hangs"
if [ "$crashes" -gt 0 ] || [ "$hangs" -gt 0 ]; then
  echo "fuzz: FOUND something; replaying:"
  dotnet "$plain/Rankfold.Fuzz.dll" replay $(find "$out/findings/default/crashes" "$out/findings/default/hangs" -type f -name 'id:*') | head -20
  exit 1
fi
echo "fuzz: nothing found"
