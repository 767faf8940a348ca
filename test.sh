#!/usr/bin/env bash
# Runs every test project of the solution; exits non-zero when any test fails. The tests run the optimised build
# (what a player runs, and about a third faster than the debug one); CONFIGURATION=Debug runs the debug build.
set -euo pipefail
cd "$(dirname "$0")"
dotnet test Longarm.sln --nologo -c "${CONFIGURATION:-Release}" "$@"
