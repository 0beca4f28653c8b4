#!/usr/bin/env bash
# Runs every test of the solution. Window tests need an X display: without one the run goes under Xvfb.
# Extra arguments go to `dotnet test` (e.g. --filter FullyQualifiedName~Spice); without a filter the suite runs in
# parts side by side (scripts/run-tests).
set -euo pipefail
cd "$(dirname "$0")"
scripts/ensure-system-packages test
# The sample content's generated assets (models, narration, pictures, films) are made once, beside the build of
# the rest, into the cache every build of the sample content reads: test processes then find them made instead of
# each making them at once. Only what changed is made (nothing on a second run).
dotnet build src/Knowpoint.Authoring -nologo -v quiet -clp:NoSummary
dotnet run --project src/Knowpoint.Authoring --no-build -- generate-assets content >/dev/null &
generating=$!
# Built first, then tested without building: a test project that builds on another (the window tests on the
# headless ones' worlds) would otherwise wait for that one's whole run before it starts its own.
dotnet build Knowpoint.sln -nologo -v quiet -clp:NoSummary
wait "$generating"
if [ -z "${DISPLAY:-}" ]; then
  # -noreset: an X server resets each time its last client leaves and drops the connections that come meanwhile,
  # so a window opened just after another closed would find no display.
  exec xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" scripts/run-tests "$@"
fi
exec scripts/run-tests "$@"
