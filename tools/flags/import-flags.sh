#!/usr/bin/env bash
# Renders the flag of every nationality and league country the two catalogues name into the
# game's assets: round flags, drawn for a circle, as square PNG of 256 px (the largest a flag is
# drawn: the league hint on the canvas at its own size; the pitch and the level tiles read them
# smaller), with a manifest (name TAB file), the set's licence beside them and a note of where
# they come from. Flags come from the npm package circle-flags (installed into a temporary
# folder, so the game and its tests never need the registry); the historical flags the
# catalogues use are drawn in the same style in extra/. Run it again after a catalogue names a
# new nationality, and commit what it writes.
#
# usage: tools/flags/import-flags.sh    (needs bash 4, node/npm and rsvg-convert: librsvg2-bin)
set -euo pipefail

package="circle-flags"
version="2.8.3"
size=256

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
assets="$root/src/Quorvelix.Game/assets"
out="$assets/flags"
catalogues=("$assets/catalogues/Quorvelix24_25.csv" "$assets/catalogues/QuorvelixRetro.csv")

# Catalogue name -> file name (without .svg) in the set.
declare -A code=(
    ["Albania"]=al ["Algeria"]=dz ["Angola"]=ao ["Argentina"]=ar ["Armenia"]=am
    ["Australia"]=au ["Austria"]=at ["Azerbaijan"]=az ["Belarus"]=by ["Belgium"]=be
    ["Benin"]=bj ["Bolivia"]=bo ["Bosnia and Herzegovina"]=ba ["Brazil"]=br ["Bulgaria"]=bg
    ["Burkina Faso"]=bf ["Burundi"]=bi ["Cameroon"]=cm ["Canada"]=ca ["Cape Verde"]=cv
    ["Central African Republic"]=cf ["Chile"]=cl ["China"]=cn ["Colombia"]=co ["Comoros"]=km
    ["Congo"]=cg ["Costa Rica"]=cr ["Croatia"]=hr ["Cuba"]=cu ["Curacao"]=cw ["Cyprus"]=cy
    ["Czech Republic"]=cz ["Denmark"]=dk ["Dominican Republic"]=do ["DR Congo"]=cd
    ["Ecuador"]=ec ["Egypt"]=eg ["El Salvador"]=sv ["England"]=gb-eng
    ["Equatorial Guinea"]=gq ["Estonia"]=ee ["Ethiopia"]=et ["Faroe Islands"]=fo
    ["Finland"]=fi ["France"]=fr ["Gabon"]=ga ["Gambia"]=gm ["Georgia"]=ge ["Germany"]=de
    ["Ghana"]=gh ["Greece"]=gr ["Guatemala"]=gt ["Guinea"]=gn ["Guinea-Bissau"]=gw
    ["Haiti"]=ht ["Honduras"]=hn ["Hungary"]=hu ["Iceland"]=is ["India"]=in
    ["Indonesia"]=id ["Iran"]=ir ["Iraq"]=iq ["Ireland"]=ie ["Israel"]=il ["Italy"]=it
    ["Ivory Coast"]=ci ["Jamaica"]=jm ["Japan"]=jp ["Jordan"]=jo ["Kazakhstan"]=kz
    ["Kenya"]=ke ["Kosovo"]=xk ["Latvia"]=lv ["Lebanon"]=lb ["Liberia"]=lr ["Libya"]=ly
    ["Lithuania"]=lt ["Luxembourg"]=lu ["Madagascar"]=mg ["Malawi"]=mw ["Mali"]=ml
    ["Malta"]=mt ["Martinique"]=mq ["Mauritania"]=mr ["Mexico"]=mx ["Moldova"]=md
    ["Montenegro"]=me ["Morocco"]=ma ["Mozambique"]=mz ["Namibia"]=na ["Netherlands"]=nl
    ["New Zealand"]=nz ["Nicaragua"]=ni ["Niger"]=ne ["Nigeria"]=ng ["North Korea"]=kp
    ["North Macedonia"]=mk ["Northern Ireland"]=gb-nir ["Norway"]=no ["Oman"]=om
    ["Palestine"]=ps ["Panama"]=pa ["Paraguay"]=py ["Peru"]=pe ["Philippines"]=ph
    ["Poland"]=pl ["Portugal"]=pt ["Qatar"]=qa ["Romania"]=ro ["Russia"]=ru ["Rwanda"]=rw
    ["Saudi Arabia"]=sa ["Scotland"]=gb-sct ["Senegal"]=sn ["Serbia"]=rs
    ["Sierra Leone"]=sl ["Slovakia"]=sk ["Slovenia"]=si ["South Africa"]=za
    ["South Korea"]=kr ["Spain"]=es ["Sudan"]=sd ["Suriname"]=sr ["Sweden"]=se
    ["Switzerland"]=ch ["Syria"]=sy ["Tanzania"]=tz ["Thailand"]=th ["Togo"]=tg
    ["Trinidad and Tobago"]=tt ["Tunisia"]=tn ["Turkey"]=tr ["Uganda"]=ug ["Ukraine"]=ua
    ["United Arab Emirates"]=ae ["United States"]=us ["Uruguay"]=uy ["Uzbekistan"]=uz
    ["Venezuela"]=ve ["Vietnam"]=vn ["Wales"]=gb-wls ["Zambia"]=zm ["Zimbabwe"]=zw
)

# Historical flags, drawn for this game in the set's round style: catalogue name -> SVG in extra/.
# Serbia and Montenegro (2003-2006) flew the same tricolour as FR Yugoslavia before it.
declare -A drawn=(
    ["Czechoslovakia"]=czechoslovakia ["East Germany"]=east-germany ["FR Yugoslavia"]=fr-yugoslavia
    ["Serbia and Montenegro"]=fr-yugoslavia ["Soviet Union"]=soviet-union ["West Germany"]=west-germany
    ["Yugoslavia"]=yugoslavia
)

fail() { echo "import-flags: $*" >&2; exit 1; }

for tool in node npm; do
    command -v "$tool" >/dev/null || fail "$tool is not installed"
done
command -v rsvg-convert >/dev/null || fail "rsvg-convert is not installed (apt-get install librsvg2-bin)"
for file in "${catalogues[@]}"; do
    [[ -f "$file" ]] || fail "catalogue not found: $file"
done

# Part 2 of each player cell (columns 16-26) and the league country (column 27), header skipped.
mapfile -t names < <(
    awk -F',' '
        { sub(/\r$/, "") }
        $1 == "ID" || NF < 28 { next }
        {
            for (i = 17; i <= 27; i++) if (split($i, part, "_") >= 3 && part[3] != "") print part[3]
            if ($28 != "") print $28
        }' "${catalogues[@]}" | LC_ALL=C sort -u
)
(( ${#names[@]} > 0 )) || fail "the catalogues name no nationality or league country"

unknown=0
for name in "${names[@]}"; do
    if [[ -z "${code[$name]+x}" && -z "${drawn[$name]+x}" ]]; then
        echo "import-flags: no flag known for \"$name\"; add it to the table in tools/flags/import-flags.sh" >&2
        unknown=1
    fi
done
(( unknown == 0 )) || exit 1

tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
npm install --prefix "$tmp" --no-save --no-audit --no-fund --loglevel=error "$package@$version" >/dev/null
set_dir="$tmp/node_modules/$package"
[[ -d "$set_dir/flags" ]] || fail "$package $version has no flags folder"

# The set's licence travels with its pictures: refuse a version whose terms changed.
licence="$(node -p "require('$set_dir/package.json').license")"
[[ "$licence" == "MIT" ]] || fail "$package $version is licensed \"$licence\", not MIT: read its terms first"
[[ -f "$set_dir/LICENSE.md" ]] && grep -q '^# MIT License' "$set_dir/LICENSE.md" \
    || fail "$package $version has no MIT licence file (LICENSE.md)"

# Replace what the last run imported, and nothing else in the folder.
mkdir -p "$out"
if [[ -f "$out/manifest.tsv" ]]; then
    while IFS=$'\t' read -r _ old; do
        [[ -n "$old" && "$old" == "$(basename "$old")" ]] && rm -f "$out/$old"
    done < "$out/manifest.tsv"
fi

manifest="$tmp/manifest.tsv"
: > "$manifest"
drawn_names=()
for name in "${names[@]}"; do
    if [[ -n "${code[$name]+x}" ]]; then
        source="$set_dir/flags/${code[$name]}.svg"
        [[ -f "$source" ]] || fail "$package has no ${code[$name]}.svg for \"$name\""
    else
        source="$here/extra/${drawn[$name]}.svg"
        [[ -f "$source" ]] || fail "missing drawing $source for \"$name\""
        drawn_names+=("$name")
    fi
    # rsvg-convert writes no time stamps: the same bytes on every run.
    rsvg-convert --width "$size" --height "$size" --format png --output "$out/$name.png" "$source"
    printf '%s\t%s\n' "$name" "$name.png" >> "$manifest"
done
cp "$manifest" "$out/manifest.tsv"
cp "$set_dir/LICENSE.md" "$out/LICENSE-circle-flags.md"

drawn_list="$(IFS=','; echo "${drawn_names[*]}" | sed 's/,/, /g')"
cat > "$out/LICENSE-flags.txt" <<EOF
Flag pictures

The flags in this folder, except those listed under "Drawn for this game", are the round SVG
flags of the npm package $package $version (by HatScripts), rendered unchanged to $size px
PNG by tools/flags/import-flags.sh with rsvg-convert. The package is under the MIT licence;
its licence file is kept beside them as LICENSE-circle-flags.md.

Drawn for this game: ${drawn_list:-none}.
These are simple versions of the historical national flags in the same round style, drawn
as SVG in tools/flags/extra/ and rendered the same way.
EOF

echo "import-flags: ${#names[@]} flags written to ${out#"$root"/}" >&2
