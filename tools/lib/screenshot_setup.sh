# Shared start-up of the screenshot scripts (sourced, not run): from the repository root, builds the
# app once and keeps its data in a temporary folder removed on exit, so every shot starts clean.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/../.."
out=docs/images
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build src/Vitrune -v q -nologo >/dev/null

run_app() { # width height script [more app arguments]
    local w=$1 h=$2 script=$3
    shift 3
    xvfb-run -a -s "-screen 0 ${w}x${h}x24" dotnet run --no-build --project src/Vitrune -- \
        --size "${w}x${h}" --data-dir "$work/data" --script "$script" "$@"
}
