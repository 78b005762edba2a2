# Sourced by ./play, ./test and ./dev from the root of the checkout.

export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

# Without this the software renderer's memory goes back to the system in every frame, which is four times slower.
export MALLOC_TRIM_THRESHOLD_=268435456

window_packages=(libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxcursor1 libxi6 libxinerama1 libxrandr2)
text_packages=(libfontconfig1 fonts-wqy-microhei fonts-mplus fonts-tlwg-loma-otf)

# Installs the missing ones among the given Debian packages, or says how to. Other systems bring their own.
need_packages() {
  command -v dpkg-query >/dev/null || return 0
  # A package found since the package database last changed is there still: asking again took most of ./play's own time.
  local found=build/.packages status=/var/lib/dpkg/status package unsure=0
  for package in "$@"; do
    [ "$found/$package" -nt "$status" ] || unsure=1
  done
  [ $unsure -eq 1 ] || return 0

  local missing=() known
  known=$(dpkg-query -W -f '<${Package} ${db:Status-Status}>' "$@" 2>/dev/null || true)
  for package in "$@"; do
    [[ $known == *"<$package installed>"* ]] || missing+=("$package")
  done
  if [ ${#missing[@]} -eq 0 ]; then
    mkdir -p "$found" && (cd "$found" && touch -- "$@") 2>/dev/null || true
    return 0
  fi

  if [ "$(id -u)" -ne 0 ]; then
    echo "Some packages are missing. Please run: sudo apt-get install ${missing[*]}" >&2
    exit 1
  fi
  echo "Installing ${missing[*]}"
  apt-get -o DPkg::Lock::Timeout=120 update -qq
  DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout=120 install -y -qq "${missing[@]}" >/dev/null
}

# Builds a project unless no source has changed since its last build. Prints only what went wrong.
build_project() {
  local stamp="build/${1##*/}.built" output
  # Up to date needs no lock: a build under way has left sources newer than the stamp, and the check below waits for it.
  up_to_date "$1" "$stamp" && return 0
  mkdir -p build
  # Two windows started at once from one checkout take turns: the second finds the first one's build done.
  exec {lock}>"build/.build.lock"
  flock "$lock"
  if up_to_date "$1" "$stamp"; then
    exec {lock}>&-
    return 0
  fi
  touch "$stamp.new"
  # The build servers that dotnet leaves running must not hold the lock.
  output=$(dotnet build "$1" -v q 2>&1 {lock}>&-) || {
    echo "$output" >&2
    exit 1
  }
  mv "$stamp.new" "$stamp"
  exec {lock}>&-
}

# Whether no source of the project has changed since its stamp was written.
up_to_date() {
  local sources=(src ./*.props)
  [[ $1 == src/* ]] || sources+=("$1")
  [ -f "$2" ] && [ -z "$(find "${sources[@]}" -newer "$2" -print -quit)" ]
}

# Starts a virtual screen for the life of the script, unless there is a display.
need_display() {
  [ "$(uname)" = Linux ] && [ -z "${DISPLAY:-}" ] || return 0
  need_packages xvfb
  local number
  exec 9< <(exec Xvfb -displayfd 1 -screen 0 1920x1200x24 -nolisten tcp -noreset 2>/dev/null)
  trap "kill $! 2>/dev/null" EXIT
  read -r -u 9 number
  export DISPLAY=":$number"
}
