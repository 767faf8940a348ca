#!/usr/bin/env bash
# Runs every test project of the solution; exits non-zero when any test fails.
set -euo pipefail
cd "$(dirname "$0")"
dotnet test Longarm.sln --nologo "$@"
