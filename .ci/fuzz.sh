#!/usr/bin/env bash
# Seeded mutation smokes: the message decoder (FUZZ_SECONDS) and a live relay (a quarter of it); about 50 s in all.
set -euo pipefail
cd "$(dirname "$0")/.."
FUZZ_SECONDS="${FUZZ_SECONDS:-40}" timeout 300 dotnet test tests/Velmora.Tests --filter "Category=Fuzz" --nologo
