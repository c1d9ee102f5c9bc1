#!/usr/bin/env node
// Copies the Twemoji pictures the game uses into assets/art/twemoji, some recoloured so that one picture can stand
// for two different plants or animals. The graphics are CC-BY 4.0 (see assets/art/LICENSE-twemoji.txt).
//
//   node tools/art/copy-twemoji.mjs [folder holding the @twemoji/svg files]
//
// Without a folder it installs the npm package @twemoji/svg into a temporary folder first.
import { execFileSync } from 'node:child_process';
import { mkdtempSync, mkdirSync, readFileSync, writeFileSync, existsSync, readdirSync, rmSync } from 'node:fs';
import { tmpdir } from 'node:os';
import { dirname, join } from 'node:path';
import { fileURLToPath } from 'node:url';

/**
 * Resolved from the script's own location, two folders up, so the result does not depend on the
 * directory it is started from.
 */
const root = join(dirname(fileURLToPath(import.meta.url)), '..', '..');
const out = join(root, 'assets', 'art', 'twemoji');

// name: [codepoint, recolour rules...]. A rule changes the colours whose hue lies in `hue` (degrees, inclusive,
// wrapping past 360) and whose saturation is at least `minSat` (default 0.12): `to` sets the hue, `shift` turns it,
// `sat` scales saturation, `setSat` sets it, `light` adds to lightness (all in HSL). The first matching rule wins.
const pictures = {
  // plants
  'wheat': ['1f33e'],
  'leafy-green': ['1f96c'],
  'napa-cabbage': ['1f96c', { hue: [60, 160], sat: 0.55, light: 0.2 }],
  'corn': ['1f33d'],
  'hot-pepper': ['1f336'],
  'eggplant': ['1f346'],
  'garlic': ['1f9c4'],
  'broccoli': ['1f966'],
  'cauliflower': ['1f966', { hue: [60, 160], to: 48, sat: 0.45, light: 0.33 }],
  'romanesco': ['1f966', { hue: [60, 160], to: 72, sat: 1.3, light: 0.14 }],
  'pagoda-violet': ['1f966', { hue: [60, 160], to: 275, sat: 0.7, light: 0.08 }],
  'potato': ['1f954'],
  'taro': ['1f954', { to: 285, sat: 0.45, light: 0.1 }],
  'carrot': ['1f955'],
  'white-radish': ['1f955', { hue: [0, 50], to: 45, sat: 0.25, light: 0.38 }],
  'purple-radish': ['1f955', { hue: [0, 50], to: 335, sat: 1.1, light: 0.02 }],
  'onion': ['1f9c5'],
  'green-onion': ['1f9c5', { to: 95, sat: 1.1, light: -0.05 }],
  'sweet-potato': ['1f360'],
  'herb': ['1f33f'],
  'celery': ['1f33f', { hue: [60, 160], to: 80, sat: 0.9, light: 0.12 }],
  'bamboo': ['1f38d'],
  'sugar-cane': ['1f38d', { hue: [60, 160], to: 285, sat: 0.75, light: -0.04 }],
  'banana': ['1f34c'],
  'leaves': ['1f343'],
  'blossom-white': ['1f33c', { to: 50, sat: 0.15, light: 0.25, minSat: 0 }],
  'bell-pepper': ['1fad1'],
  'tomato': ['1f345'],
  'mangosteen': ['1f345', { hue: [330, 30], to: 300, sat: 0.55, light: -0.22 }],
  'pomegranate': ['1f34e', { hue: [330, 30], to: 338, sat: 0.85, light: -0.13 }],
  'peach': ['1f351'],
  'tangerine': ['1f34a'],
  'dragon-fruit': ['1f96d', { hue: [330, 60], to: 325, sat: 1.1, light: 0.02 }],
  'cherries': ['1f352'],
  'grapes': ['1f347'],
  'pineapple': ['1f34d'],
  'pineapple-red': ['1f34d', { hue: [30, 60], to: 15, sat: 1.0, light: -0.05 }],
  'cactus': ['1f335'],
  'cactus-young': ['1f335', { to: 82, setSat: 0.62, light: 0.1 }],
  'cucumber': ['1f952'],
  'winter-melon': ['1f952', { to: 160, sat: 0.45, light: 0.12 }],
  'durian': ['1f348', { to: 62, setSat: 0.7, light: -0.04 }],
  'green-apple': ['1f34f'],
  'watermelon': ['1f349'],
  'peanuts': ['1f95c'],
  'mushroom': ['1f344'],
  'oyster-mushroom': ['1f344', { hue: [330, 30], to: 30, sat: 0.35, light: 0.05 }, { hue: [200, 220], to: 30, sat: 0.6, light: 0.1, minSat: 0 }],
  'enoki': ['1f344', { hue: [330, 30], to: 48, sat: 0.3, light: 0.33 }, { hue: [340, 360], to: 45, sat: 0.4, light: 0.15 }],
  'ginger': ['1fada'],
  'ginseng': ['1fada', { to: 40, sat: 0.35, light: 0.12 }],
  'pea-pod': ['1fadb'],
  'coconut': ['1f965'],
  'red-apple': ['1f34e'],
  'lotus': ['1fab7'],
  'lotus-lilac': ['1fab7', { hue: [320, 360], to: 270, sat: 0.8, light: 0.02 }],
  'lotus-gold': ['1fab7', { hue: [320, 360], to: 44, sat: 1.1, light: 0.02 }],
  'hyacinth': ['1fabb'],
  'jack-o-lantern': ['1f383'],
  'palm-tree': ['1f334'],
  'tulip': ['1f337'],
  // animals
  'rat': ['1f400'],
  'chicken': ['1f414'],
  'rabbit': ['1f407'],
  'hamster': ['1f439'],
  'goose': ['1fabf'],
  'rooster': ['1f413'],
  'duck': ['1f986'],
  'duck-yellow': ['1f986', { hue: [80, 140], to: 46, setSat: 0.9, light: 0.3 }, { hue: [5, 30], to: 44, setSat: 0.85, light: 0.12 }],
  'llama': ['1f999'],
  'pig': ['1f416'],
  'cow': ['1f404'],
  'goat': ['1f410'],
  'pig-face': ['1f437'],
  'sheep': ['1f411'],
  'cat': ['1f408'],
  'beaver': ['1f9ab'],
  'dog': ['1f415'],
  'boar': ['1f417'],
  'rabbit-face': ['1f430'],
  'deer': ['1f98c'],
  'ox': ['1f402'],
  'black-cat': ['1f408-200d-2b1b'],
  'badger': ['1f9a1'],
  'snail': ['1f40c'],
  'poodle': ['1f429'],
  'raccoon': ['1f99d'],
  'chipmunk': ['1f43f'],
  'donkey': ['1facf'],
  'water-buffalo': ['1f403'],
  'monkey': ['1f412'],
  'fox': ['1f98a'],
  'frog': ['1f438'],
  'hedgehog': ['1f994'],
  'pangolin': ['1f98e', { hue: [60, 160], to: 28, setSat: 0.45, light: -0.02 }],
  'crab': ['1f980'],
  'horse': ['1f40e'],
  'eagle': ['1f985'],
  'camel': ['1f42b'],
  'turtle': ['1f422'],
  'sea-turtle': ['1f422', { hue: [60, 160], to: 185, sat: 0.9, light: 0.03 }],
  'zebra': ['1f993'],
  'bee': ['1f41d'],
  'lobster': ['1f99e'],
  'bear': ['1f43b'],
  'snake': ['1f40d'],
  'wolf': ['1f43a'],
  'crocodile': ['1f40a'],
  'tiger': ['1f405'],
  'hippo': ['1f99b'],
  'kangaroo': ['1f998'],
  'elephant': ['1f418'],
  'ostrich': ['1f9a9', { hue: [330, 360], to: 25, sat: 0.35, light: -0.2 }, { hue: [340, 360], to: 25, sat: 0.3, light: -0.1 }],
  'rhino': ['1f98f'],
  'bison': ['1f9ac'],
  'golden-rabbit': ['1f407', { hue: [190, 220], to: 42, setSat: 0.85, light: 0.05, minSat: 0 }],
  'bat': ['1f987'],
  'spider': ['1f577'],
  'scorpion': ['1f982'],
  'caterpillar': ['1f41b'],
  'peacock': ['1f99a'],
  // board things and interface
  'coin': ['1fa99'],
  'gem': ['1f48e'],
  'fire': ['1f525'],
  'cart': ['1f6d2'],
  'ferris-wheel': ['1f3a1'],
  'scroll': ['1f4dc'],
  'gear': ['2699'],
  'trophy': ['1f3c6'],
  'wastebasket': ['1f5d1'],
  'lock': ['1f512'],
  'cross': ['274c'],
  'clapper': ['1f3ac'],
  'gift': ['1f381'],
  'helicopter': ['1f681'],
  'collision': ['1f4a5'],
  'sparkles': ['2728'],
  'star': ['2b50'],
  'snowflake': ['2744'],
  'party-popper': ['1f389'],
  'crying-face': ['1f622'],
  'warning': ['26a0'],
  'crown': ['1f451'],
  'speaker': ['1f50a'],
  'speaker-muted': ['1f507'],
  'music': ['1f3b5'],
  'alarm-clock': ['23f0'],
  'play': ['25b6'],
};

/**
 * Returns the folder the svg files are read from: the first argument as given, or the package
 * folder of a fresh temporary install.
 */
function source() {
  if (process.argv[2]) return process.argv[2];
  const tmp = mkdtempSync(join(tmpdir(), 'twemoji-'));
  // Blocks until npm is done and throws if it fails, which ends the script before any existing
  // picture is touched.
  execFileSync('npm', ['install', '--no-save', '--prefix', tmp, '@twemoji/svg@15.0.0'], { stdio: 'inherit' });
  return join(tmp, 'node_modules', '@twemoji', 'svg');
}

/**
 * Takes channels from 0 to 255 and returns hue in degrees with saturation and lightness from 0 to
 * 1. For #336699 the channels are 0.2, 0.4 and 0.6, so l = 0.4, s = 0.4 / 0.8 = 0.5 and h = (-0.5
 * + 4) * 60 = 210.
 */
function toHsl(r, g, b) {
  r /= 255; g /= 255; b /= 255;
  const max = Math.max(r, g, b), min = Math.min(r, g, b);
  const l = (max + min) / 2;
  // Greys, black and white have no spread between channels, and the divisions below would be by
  // zero. With saturation 0 they also fail the default minSat, so outlines and highlights in pure
  // grey keep their colour unless a rule sets minSat to 0.
  if (max === min) return [0, 0, l];
  const d = max - min;
  const s = l > 0.5 ? d / (2 - max - min) : d / (max + min);
  let h;
  // Adding 6 when green is below blue keeps the hue positive: red 1, green 0, blue 0.5 gives -0.5
  // + 6 = 5.5, or 330 degrees, not -30.
  if (max === r) h = (g - b) / d + (g < b ? 6 : 0);
  else if (max === g) h = (b - r) / d + 2;
  else h = (r - g) / d + 4;
  return [h * 60, s, l];
}

/**
 * Inverse of toHsl, evaluating one formula at three offsets for red, green and blue. For (210,
 * 0.5, 0.4), a is 0.2 and the channels become 0.2, 0.4 and 0.6, which round to 51, 102 and 153,
 * again #336699.
 */
function toRgb(h, s, l) {
  const f = (n) => {
    const k = (n + h / 30) % 12;
    const a = s * Math.min(l, 1 - l);
    return Math.round(255 * (l - a * Math.max(-1, Math.min(k - 3, 9 - k, 1))));
  };
  return [f(0), f(8), f(4)];
}

/**
 * A range whose start is above its end wraps through 0: [330, 30] accepts 350 and 10 but rejects
 * 180, so reds can be caught with a single range.
 */
function inHue(h, [from, to]) {
  return from <= to ? h >= from && h <= to : h >= from || h <= to;
}

/**
 * Converts one hex colour to HSL, applies the first rule that fits and converts back. With the
 * cauliflower rule, #339933 is (120, 0.5, 0.4) and becomes (48, 0.225, 0.73), which is written as
 * #CAC3AB.
 */
function recolour(hex, rules) {
  let v = hex.slice(1);
  // Doubles each digit of the short form, so abc becomes aabbcc and the fixed slices below work
  // for both lengths.
  if (v.length === 3) v = [...v].map((c) => c + c).join('');
  let [h, s, l] = toHsl(parseInt(v.slice(0, 2), 16), parseInt(v.slice(2, 4), 16), parseInt(v.slice(4, 6), 16));
  for (const rule of rules) {
    if (rule.hue && !inHue(h, rule.hue)) continue;
    // A saturation equal to the minimum still qualifies. A rule that fails here is skipped and the
    // next one is tried.
    if (s < (rule.minSat ?? 0.12)) continue;
    if (rule.to !== undefined) h = rule.to;
    if (rule.shift !== undefined) h = (h + rule.shift + 360) % 360;
    // Clamped because a factor above 1, such as 1.3, can push the saturation out of range;
    // lightness is clamped below for the same reason.
    if (rule.sat !== undefined) s = Math.max(0, Math.min(1, s * rule.sat));
    if (rule.setSat !== undefined) s = rule.setSat;
    if (rule.light !== undefined) l = Math.max(0, Math.min(1, l + rule.light));
    // Without this, later rules would be tested against the already changed hue and saturation.
    break;
  }
  // Padding keeps a channel below 16 at two digits, such as 05. Colours that matched no rule also
  // pass through here and come out in upper case with six digits.
  return '#' + toRgb(h, s, l).map((c) => c.toString(16).padStart(2, '0')).join('').toUpperCase();
}

/**
 * Runs before the output folder is emptied, so a failed install leaves the old pictures in place.
 */
const from = source();
// Emptying the folder removes pictures whose names have left the table. It expects plain files:
// rmSync without the recursive option throws on a folder.
if (existsSync(out)) for (const f of readdirSync(out)) rmSync(join(out, f));
mkdirSync(out, { recursive: true });
// The first element is the file name in the source folder; whatever follows it is the list of
// rules, empty for a plain copy.
for (const [name, [code, ...rules]] of Object.entries(pictures)) {
  let svg = readFileSync(join(from, `${code}.svg`), 'utf8');
  // Touches hex colours alone, so named colours stay as they are. The word boundary stops a match
  // inside a longer run of digits: #abcd is left as it is.
  if (rules.length) svg = svg.replace(/#[0-9a-fA-F]{6}\b|#[0-9a-fA-F]{3}\b/g, (hex) => recolour(hex, rules));
  // Ends each written file with a newline, adding one where the source has none.
  writeFileSync(join(out, `${name}.svg`), svg.endsWith('\n') ? svg : svg + '\n');
}
console.log(`${Object.keys(pictures).length} pictures written to ${out}`);
