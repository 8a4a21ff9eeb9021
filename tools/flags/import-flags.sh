#!/usr/bin/env bash
# Copies the flag of every nationality and league country the two catalogues name into the
# game's assets, as PNG about 250 px wide, with a manifest (name TAB file) and the set's licence
# note. Flags come from the npm package svg-country-flags (installed into a temporary folder, so
# the game never needs the registry); historical flags the set lacks are drawn in extra/.
#
# usage: tools/flags/import-flags.sh        (needs bash 4, node/npm and ImageMagick's convert)
set -euo pipefail

package="svg-country-flags"
version="1.2.10"
width=250

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
assets="$root/src/Quorvelix.Game/assets"
out="$assets/flags"
catalogues=("$assets/catalogues/Quorvelix24_25.csv" "$assets/catalogues/QuorvelixRetro.csv")

# Catalogue name -> file name (without .png) in the set.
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

# Historical flags the set lacks: catalogue name -> SVG in extra/.
declare -A drawn=(
    ["Czechoslovakia"]=czechoslovakia ["East Germany"]=east-germany ["FR Yugoslavia"]=fr-yugoslavia
    ["Soviet Union"]=soviet-union ["West Germany"]=west-germany ["Yugoslavia"]=yugoslavia
)

fail() { echo "import-flags: $*" >&2; exit 1; }

for tool in node npm convert identify; do
    command -v "$tool" >/dev/null || fail "$tool is not installed"
done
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
[[ -d "$set_dir/png${width}px" ]] || fail "$package $version has no png${width}px folder"

# Replace what the last run imported, and nothing else in the folder.
mkdir -p "$out"
if [[ -f "$out/manifest.tsv" ]]; then
    while IFS=$'\t' read -r _ old; do
        [[ -n "$old" && "$old" == "$(basename "$old")" ]] && rm -f "$out/$old"
    done < "$out/manifest.tsv"
fi

# Same pixels on every run: no time stamps in the PNG files written here.
png_options=(-strip -define png:exclude-chunks=date,time)
manifest="$tmp/manifest.tsv"
: > "$manifest"
for name in "${names[@]}"; do
    target="$out/$name.png"
    if [[ -n "${code[$name]+x}" ]]; then
        source="$set_dir/png${width}px/${code[$name]}.png"
        [[ -f "$source" ]] || fail "$package has no ${code[$name]}.png for \"$name\""
        if [[ "$(identify -format '%w' "$source")" == "$width" ]]; then
            cp "$source" "$target"
        else
            convert "$source" -resize "${width}x" "${png_options[@]}" "$target"
        fi
    else
        source="$here/extra/${drawn[$name]}.svg"
        [[ -f "$source" ]] || fail "missing drawing $source for \"$name\""
        convert -background none "$source" -resize "${width}x" -depth 8 "${png_options[@]}" "$target"
    fi
    printf '%s\t%s\n' "$name" "$name.png" >> "$manifest"
done
cp "$manifest" "$out/manifest.tsv"

readme_note="$(awk '/^The source files were taken/,/^$/' "$set_dir/README.md")"
licence="$(node -p "require('$set_dir/package.json').license")"
homepage="$(node -p "require('$set_dir/package.json').homepage")"
author="$(node -p "require('$set_dir/package.json').author")"
drawn_names=()
for name in "${names[@]}"; do
    if [[ -n "${drawn[$name]+x}" ]]; then drawn_names+=("$name"); fi
done
drawn_list="$(IFS=','; echo "${drawn_names[*]}" | sed 's/,/, /g')"
cat > "$out/LICENSE-flags.txt" <<EOF
Flag pictures

The flags in this folder, except those listed under "Drawn for this game", are the ${width} px
PNG renders of the npm package $package $version by $author
($homepage), copied unchanged.
The package's licence field reads: $licence
Its README says:

$readme_note

Drawn for this game: ${drawn_list:-none}.
These are simple geometric versions of the historical national flags, drawn as SVG in
tools/flags/extra/ and rendered to PNG by tools/flags/import-flags.sh.
EOF

echo "import-flags: ${#names[@]} flags written to ${out#"$root"/}" >&2
