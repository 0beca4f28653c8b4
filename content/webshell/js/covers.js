// Book covers drawn by the page itself: a colour per subject and a motif in SVG, nothing downloaded.
(function () {
  'use strict';

  // The motif values are functions declared further down; hoisting makes them available here. Both
  // lookups below fall back to "other", so that row has to stay, and a new subject needs a full
  // row.
  var themes = {
    physics: { from: '#2f5bea', to: '#6f9bff', ink: '#ffffff', motif: rays },
    chemistry: { from: '#0f9d8a', to: '#5fd3b8', ink: '#ffffff', motif: molecule },
    science: { from: '#f07a24', to: '#ffb54d', ink: '#ffffff', motif: gears },
    geography: { from: '#2a8a4a', to: '#8fd06a', ink: '#ffffff', motif: contours },
    sports: { from: '#e4474d', to: '#ff8a70', ink: '#ffffff', motif: track },
    art: { from: '#c2417a', to: '#f49ac1', ink: '#ffffff', motif: palette },
    other: { from: '#6b5bd6', to: '#a99bff', ink: '#ffffff', motif: rays }
  };

  // Wraps a motif in the 120 by 160 coordinate space that the drawing functions share. "slice"
  // scales the drawing until it fills the cover and crops what sticks out, evenly on both sides,
  // so shapes near the border can be cut on covers of another ratio.
  function svg(body) {
    return '<svg class="cover-motif" viewBox="0 0 120 160" preserveAspectRatio="xMidYMid slice" aria-hidden="true">' + body + '</svg>';
  }

  // Every motif stays off the publisher's line at the cover's foot (its left part, below about y 138).
  function rays() {
    var out = '';
    // Five rings of radius 12, 20, 28, 36 and 44, fading from opacity 0.34 to 0.14 as they grow.
    for (var i = 0; i < 5; i++) out += '<circle cx="100" cy="100" r="' + (12 + i * 8) + '" fill="none" stroke="#fff" stroke-opacity="' + (0.34 - i * 0.05) + '" stroke-width="1.4"/>';
    out += '<path d="M4 130 L100 100 L46 60" fill="none" stroke="#fff" stroke-opacity=".7" stroke-width="2" stroke-linecap="round"/>';
    // Drawn last, so the dot covers the bend of the line at (100, 100).
    out += '<circle cx="100" cy="100" r="4" fill="#fff"/>';
    return svg(out);
  }

  function molecule() {
    // The atom above the ring stays below the grade chip, also on the large cover of a book's page.
    var atoms = [[86, 90], [105, 101], [105, 123], [86, 134], [67, 123], [67, 101], [86, 72], [50, 90]];
    // Each pair holds two indexes into atoms. The first six close the ring 0-1-2-3-4-5-0; [0, 6]
    // and [5, 7] attach the two outer atoms. Reordering atoms without changing these pairs would
    // connect the wrong points.
    var bonds = [[0, 1], [1, 2], [2, 3], [3, 4], [4, 5], [5, 0], [0, 6], [5, 7]];
    var out = bonds.map(function (b) {
      return '<line x1="' + atoms[b[0]][0] + '" y1="' + atoms[b[0]][1] + '" x2="' + atoms[b[1]][0] + '" y2="' + atoms[b[1]][1] + '" stroke="#fff" stroke-opacity=".55" stroke-width="2.2"/>';
    }).join('');
    // The atoms follow the bonds in the markup, so they are painted over the line ends. Indexes 6
    // and 7 are the outer atoms, drawn larger and more opaque.
    out += atoms.map(function (a, i) {
      return '<circle cx="' + a[0] + '" cy="' + a[1] + '" r="' + (i > 5 ? 7 : 5) + '" fill="#fff" fill-opacity="' + (i > 5 ? 0.9 : 0.75) + '"/>';
    }).join('');
    return svg(out);
  }

  function gears() {
    // Builds the outline from two points per tooth, alternating between radius r + 5 (even i) and
    // r (odd i), which gives pointed teeth. With 10 teeth there are 20 points, 18 degrees apart;
    // for the gear at (90, 108) with r 24, the first is "M119.0 108.0". The closing Z joins the
    // last point to the first.
    function gear(cx, cy, r, teeth, opacity) {
      var d = '';
      for (var i = 0; i < teeth * 2; i++) {
        var a = Math.PI * i / teeth;
        var rr = i % 2 ? r : r + 5;
        d += (i ? 'L' : 'M') + (cx + rr * Math.cos(a)).toFixed(1) + ' ' + (cy + rr * Math.sin(a)).toFixed(1);
      }
      return '<path d="' + d + 'Z" fill="#fff" fill-opacity="' + opacity + '"/><circle cx="' + cx + '" cy="' + cy + '" r="' + (r * 0.38) + '" fill="#000" fill-opacity=".08"/>';
    }
    return svg(gear(90, 108, 24, 10, 0.42) + gear(108, 146, 14, 8, 0.3) + gear(106, 66, 10, 7, 0.25));
  }

  function contours() {
    var out = '';
    // Five ellipses, from 8 by 6 to 44 by 32 in radius, tilted around one shared centre so that
    // they stay nested.
    for (var i = 0; i < 5; i++) {
      out += '<ellipse cx="88" cy="100" rx="' + (8 + i * 9) + '" ry="' + (6 + i * 6.5) + '" fill="none" stroke="#fff" stroke-opacity="' + (0.5 - i * 0.06) + '" stroke-width="1.3" transform="rotate(-18 88 100)"/>';
    }
    out += '<path d="M82 160 C88 150 104 152 120 138" fill="none" stroke="#fff" stroke-opacity=".5" stroke-width="1.6"/>';
    return svg(out);
  }

  function track() {
    var out = '';
    // Four parallel lanes, each 14 units above the previous one. They run from x -10 to 130,
    // beyond the viewBox, so their ends are cropped away.
    for (var i = 0; i < 4; i++) {
      out += '<path d="M-10 ' + (170 - i * 14) + ' C40 ' + (150 - i * 14) + ' 80 ' + (150 - i * 14) + ' 130 ' + (100 - i * 14) + '" fill="none" stroke="#fff" stroke-opacity="' + (0.5 - i * 0.07) + '" stroke-width="3"/>';
    }
    // The ball rolls on the track, below the grade chip; the track is lifted as a whole above the publisher's line.
    out += '<circle cx="98" cy="104" r="7" fill="#fff" fill-opacity=".85"/>';
    return svg('<g transform="translate(0 -30)">' + out + '</g>');
  }

  // A painter's palette with its paint and a brush.
  function palette() {
    var out = '<path d="M60 142 C24 142 12 112 28 90 C44 70 94 68 110 88 C122 104 112 118 98 116 C86 114 84 126 92 134 C98 142 82 144 60 142 Z" fill="#fff" fill-opacity=".3"/>';
    out += [[40, 104], [56, 90], [78, 88], [44, 122]].map(function (d) {
      return '<circle cx="' + d[0] + '" cy="' + d[1] + '" r="6" fill="#fff" fill-opacity=".85"/>';
    }).join('');
    out += '<path d="M66 130 L112 74" fill="none" stroke="#fff" stroke-opacity=".75" stroke-width="4" stroke-linecap="round"/>';
    // Moves body, paint and brush up together by 6, which brings the palette's lowest edge from
    // about 143 to 137, just above the publisher's line.
    return svg('<g transform="translate(0 -6)">' + out + '</g>');
  }

  // The cover as HTML: spine, colour, motif and the title block.
  window.knowpointCover = function (book, size) {
    var theme = themes[book.subject] || themes.other;
    var title = book.shortName || book.subjectName || '';
    // The return value is an HTML string, so the book's texts go through escapeHtml, while the
    // theme's colours and motif are constants from above. The size becomes part of the class name,
    // "cover-m" when none is given.
    return '<div class="cover cover-' + (size || 'm') + '" style="--cover-from:' + theme.from + ';--cover-to:' + theme.to + ';color:' + theme.ink + '">' +
      theme.motif() +
      '<div class="cover-title"><b>' + escapeHtml(title) + '</b><span>' + escapeHtml(book.grade + ' · ' + book.volume) + '</span></div>' +
      '<div class="cover-foot">知点教育出版社</div>' +
      '</div>';
  };

  // Uses the same fallback as the cover, so the colour equals the start of that cover's gradient.
  window.knowpointSubjectColour = function (subject) {
    return (themes[subject] || themes.other).from;
  };

  // Replaces in a single pass, so the ampersands it inserts are not escaped again: "a<b & c"
  // becomes "a&lt;b &amp; c". Both quote characters are covered too, so the result also fits
  // inside a quoted attribute. Null becomes the text "null".
  function escapeHtml(text) {
    return String(text).replace(/[&<>"']/g, function (c) {
      return { '&': '&amp;', '<': '&lt;', '>': '&gt;', '"': '&quot;', "'": '&#39;' }[c];
    });
  }
  window.knowpointEscape = escapeHtml;
})();
