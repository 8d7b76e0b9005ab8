#!/usr/bin/env bash
# The translation workflow (needs gettext: apt-get install gettext).
#   po/translations.sh extract [OUT]  the template po/reckon.pot (or OUT) from the texts in the code
#   po/translations.sh update         each po/LANG.po merged with the template (new texts empty, changed ones fuzzy)
#   po/translations.sh check [LANG]   each catalog (or one) checked: it parses, its placeholders match, nothing is missing
#   po/translations.sh new LANG       po/LANG.po started from the template, for a new language
set -euo pipefail
caller=$PWD
cd "$(dirname "$0")"

# The texts the code marks: Tr.T(text), Tr.N(one, many, n), Tr.C(context, text), Tr.Mark(text), and in
# the core, which has no catalog, TextMarks.Mark(text).
extract() {
  local out
  out=$(if [ $# -gt 0 ]; then cd "$caller" && realpath -m "$1"; else realpath -m reckon.pot; fi)
  mapfile -t files < <(cd .. && grep -rlE '\b(Tr\.(T|N|C|Mark)|TextMarks\.Mark)\(' src --include='*.cs' | LC_ALL=C sort)
  (cd .. && xgettext --language=C# --from-code=UTF-8 --keyword=T --keyword=N:1,2 --keyword=C:1c,2 --keyword=Mark \
    --add-comments=Translators: --add-location=file --package-name=Reckon --msgid-bugs-address=https://reckon.example.org/ \
    --output="$out" "${files[@]}")
  # The creation date changes on every run; the template keeps none, so it only changes with the texts.
  sed -i '/^"POT-Creation-Date:/d' "$out"
}

catalogs() { if [ $# -gt 0 ]; then printf '%s.po\n' "$@"; else ls ./*.po | sed 's|^\./||'; fi; }

case "${1:-}" in
  extract) shift; extract "$@" ;;
  update)
    for po in $(catalogs); do msgmerge --quiet --update --backup=none --add-location=file "$po" reckon.pot; done ;;
  check)
    shift
    status=0
    for po in $(catalogs "$@"); do
      # --check: the header, the plural forms and every {0}-style placeholder against the English.
      if ! stats=$(msgfmt --check --statistics -o /dev/null "$po" 2>&1); then echo "$stats" >&2; status=1; continue; fi
      echo "$po: $stats"
      case "$stats" in *fuzzy*|*untranslated*) echo "$po: not complete: translate the empty entries and clear the fuzzy marks" >&2; status=1 ;; esac
      missing=$(msgcmp --use-untranslated "$po" reckon.pot 2>&1) || { echo "$missing" >&2; echo "$po: run 'po/translations.sh update' first" >&2; status=1; }
    done
    exit $status ;;
  new)
    [ $# -eq 2 ] || { echo "usage: po/translations.sh new LANG (such as pt_BR)" >&2; exit 2; }
    [ -e "$2.po" ] && { echo "po/$2.po is there already" >&2; exit 1; }
    msginit --no-translator --locale="$2.UTF-8" --input=reckon.pot --output-file="$2.po"
    echo "po/$2.po started: translate its entries (the entry \"English\" under \"language name\" is your language's own name), then run po/translations.sh check $2" ;;
  *) sed -n '2,7p' "$0" >&2; exit 2 ;;
esac
