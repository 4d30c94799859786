# Sourced by run, test and bench: makes sure that the system has what they need.

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

missing_packages=()

has_library() { PATH="$PATH:/sbin:/usr/sbin" ldconfig -p 2>/dev/null | grep -F "$1" >/dev/null; }
has_command() { command -v "$1" >/dev/null; }
has_cjk_fonts() { fc-list 2>/dev/null | grep -F 'Noto Serif CJK' >/dev/null; }

need_game_packages() {
    [ "$(uname)" = Linux ] || return 0
    has_library libGL.so.1 || missing_packages+=(libgl1 libgl1-mesa-dri)
    has_library libX11.so.6 || missing_packages+=(libx11-6)
    has_command fc-list || missing_packages+=(fontconfig)
    has_cjk_fonts || missing_packages+=(fonts-noto-cjk)
}

need_virtual_display_packages() {
    [ "$(uname)" = Linux ] || return 0
    has_command Xvfb || missing_packages+=(xvfb)
    has_command xdotool || missing_packages+=(xdotool)
}

install_missing_packages() {
    if ! has_command dotnet; then
        echo "Kivara needs the .NET 10 SDK, and 'dotnet' is not on the PATH." >&2
        exit 1
    fi
    [ ${#missing_packages[@]} -gt 0 ] || return 0
    if ! has_command apt-get; then
        echo "Please install your system's equivalents of these Debian packages: ${missing_packages[*]}" >&2
        exit 1
    fi

    local as_root=()
    [ "$(id -u)" = 0 ] || as_root=(sudo)
    echo "Installing missing system packages: ${missing_packages[*]}"
    "${as_root[@]}" apt-get update -qq
    "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing_packages[@]}"
}

# What goes into a build of the game: every source and project file, and the settings beside them, each with its size and time.
sources_stamp() {
    find src Directory.Build.props Directory.Build.targets Directory.Packages.props Kivara.slnx \( -name bin -o -name obj \) -prune -o -type f -printf '%p %s %T@\n' 2>/dev/null |
        LC_ALL=C sort | md5sum | cut -d ' ' -f 1
}

# Builds a project in Release, unless it was built here from sources in just the state that they are in now. Given a second
# argument, it builds there instead, each project's output and intermediate files apart from those of every other build
# (ARTIFACTS/bin/PROJECT/release), so that the build writes nothing that a program built the usual way is running from.
build_unless_unchanged() {
    local project=$1 artifacts=${2:-}
    local name
    name=$(basename "$project")
    local output="$project/bin/Release/net10.0"
    local where=()
    if [ -n "$artifacts" ]; then
        output="$artifacts/bin/$name/release"
        where=(--artifacts-path "$artifacts")
    fi
    local stamp_file="$output/sources.stamp"
    local stamp
    stamp=$(sources_stamp)
    if [ -f "$output/$name.dll" ] && [ "$(cat "$stamp_file" 2>/dev/null)" = "$stamp" ]; then
        return 0
    fi

    # What the build says goes to the error stream: the standard output is the program's own, for whatever reads it.
    dotnet build "$project" --configuration Release "${where[@]}" --verbosity quiet -consoleLoggerParameters:NoSummary >&2
    printf '%s\n' "$stamp" >"$stamp_file"
}
