// The web shell: home, shelf, book pages, scanner entry and account, over the sample catalog.
(function () {
  'use strict';

  // Read once here, so the bridge object must exist before this script runs. A falsy result from
  // kp.send is taken to mean that no app took the message, which is why many callers follow it
  // with a toast.
  var kp = window.knowpoint;
  var esc = window.knowpointEscape;
  var view = document.getElementById('view');
  // Starts as an empty catalog of the same shape, so views can be built before catalog.json
  // arrives or after it fails. The fetch at the end replaces the whole object, so code must read
  // it through this variable and not keep a reference to the old one.
  var catalog = { books: [], sampleAccount: null };
  var store = window.localStorage;

  // Keyed by a point's kind as a string. kindOf falls back to '0' for a key not listed here, and
  // icon becomes the suffix of the row's icon- class.
  var kinds = {
    '0': { label: '3D知识点', icon: 'cube' },
    '1': { label: '3D知识点', icon: 'cube' },
    '2': { label: '运动演示', icon: 'run' },
    '3': { label: '物理实验', icon: 'flask' },
    '4': { label: '3D知识点', icon: 'cube' },
    '5': { label: '化学实验', icon: 'flask' },
    '6': { label: '科学探究', icon: 'leaf' },
    '7': { label: '体育中考', icon: 'run' },
    '8': { label: '动手实验', icon: 'leaf' },
    'geo_8_1': { label: '地理小游戏', icon: 'globe' },
    'city': { label: '民居建筑', icon: 'cube' }
  };

  // ---- account and device ----

  function clientId() {
    // Created on first use and then kept in storage, so later messages carry the same id. The
    // random part has up to eight hex digits, not a fixed number: a draw of 0.5 is "0.8" in hex
    // and gives one digit. The last four hex digits of the clock follow it.
    var id = store.getItem('kp.client');
    if (!id) {
      id = 'web-' + Math.random().toString(16).slice(2, 10) + Date.now().toString(16).slice(-4);
      store.setItem('kp.client', id);
    }
    return id;
  }

  // Null means signed out, both when nothing is stored and when the stored text does not parse.
  // Each call parses afresh, so a change to the returned object is lost unless it is written back
  // to storage.
  function account() {
    try { return JSON.parse(store.getItem('kp.account') || 'null'); } catch (e) { return null; }
  }

  function signIn(token, name, extra) {
    // The extra fields are merged last, so they win over the defaults given here.
    var profile = Object.assign({ token: token, name: name || '知点同学', avatar: 0 }, extra || {});
    store.setItem('kp.account', JSON.stringify(profile));
    // The account is stored before this because render reads it back from storage. Closing also
    // runs the sheet's close callback, so signing in from the login sheet sends
    // callOnQuitLoginPage just as dismissing it does.
    closeSheet();
    toast('登录成功，欢迎你，' + profile.name);
    render();
  }

  function signOut() {
    store.removeItem('kp.account');
    render();
  }

  function token() {
    var a = account();
    return a ? a.token : '';
  }

  // ---- catalog ----

  function allPoints() {
    var list = [];
    catalog.books.forEach(function (book) {
      book.chapters.forEach(function (chapter) {
        chapter.points.forEach(function (point) { list.push({ book: book, chapter: chapter, point: point }); });
      });
    });
    return list;
  }

  // Undefined when no book has the id; bookView and scanResultView both test for that.
  function findBook(id) {
    return catalog.books.filter(function (b) { return b.id === id; })[0];
  }

  function pointCount(book) {
    return book.chapters.reduce(function (n, c) { return n + c.points.length; }, 0);
  }

  // Counts the points not marked as coming, so the result never exceeds pointCount for the same
  // book.
  function readyCount(book) {
    return book.chapters.reduce(function (n, c) { return n + c.points.filter(function (p) { return !p.coming; }).length; }, 0);
  }

  // ---- opening a knowledge point ----

  function enter(entry) {
    var point = entry.point;
    if (point.coming) {
      toast('「' + point.name + '」正在制作中，敬请期待');
      return;
    }
    // Taking the id out before putting it in front keeps the list free of duplicates and newest
    // first: opening c with a, b, c stored gives c, a, b. The list is cut to six when written, and
    // this happens before the send, so a point counts as recent even when no app opens it.
    var recents = JSON.parse(store.getItem('kp.recent') || '[]').filter(function (n) { return n !== point.nodeid; });
    recents.unshift(point.nodeid);
    store.setItem('kp.recent', JSON.stringify(recents.slice(0, 6)));
    if (kp.send('enterknowledgepoint', { token: token(), client: clientId(), kid: point.kid, nodeid: point.nodeid })) {
      toast('正在打开「' + point.name + '」…');
    } else {
      toast('请在知点应用中打开知识点');
    }
  }

  // Undefined for an id the catalog does not hold. Stored recents can outlive a catalog entry, so
  // their readers drop such results with filter(Boolean).
  function entryByNode(nodeid) {
    return allPoints().filter(function (e) { return e.point.nodeid === nodeid; })[0];
  }

  // ---- pieces ----

  function kindOf(point) {
    return kinds[point.kind] || kinds['0'];
  }

  // Builds one list row from an entry as allPoints makes it. The row has no handlers of its own:
  // data-node is what the click listener on the view looks up, and a click anywhere on the row
  // opens the point except on the share button. A coming row has no share button, and clicking it
  // leads to the notice in enter.
  function pointRow(entry, showBook) {
    var p = entry.point;
    var kind = kindOf(p);
    return '<li class="point' + (p.coming ? ' is-coming' : '') + '" data-node="' + esc(p.nodeid) + '">' +
      '<span class="point-icon icon-' + kind.icon + '" style="--tint:' + window.knowpointSubjectColour(entry.book.subject) + '"></span>' +
      '<span class="point-body"><b>' + esc(p.name) + '</b>' +
      '<span class="point-summary">' + esc(p.summary || '') + '</span>' +
      '<span class="point-meta"><em class="tag">' + esc(kind.label) + '</em>' +
      (showBook ? '<span>' + esc(entry.book.subjectName + ' ' + entry.book.grade + entry.book.volume) + '</span>' : '') +
      (p.minutes ? '<span>约 ' + p.minutes + ' 分钟</span>' : '') + '</span></span>' +
      (p.coming ? '<span class="point-go is-muted">即将上线</span>'
        : '<button class="point-share" type="button" aria-label="分享"></button><button class="point-go" type="button">进入学习</button>') +
      '</li>';
  }

  function bookCard(book) {
    return '<a class="book" href="#/book/' + esc(book.id) + '">' + window.knowpointCover(book, 'm') +
      '<span class="book-name">' + esc(book.shortName || book.subjectName) + '<small>' + esc(book.grade + book.volume) + '</small></span>' +
      '<span class="book-count">' + readyCount(book) + ' / ' + pointCount(book) + ' 个知识点已上线</span></a>';
  }

  function greeting() {
    var hour = new Date().getHours();
    // The bounds are exclusive and tested in rising order, so 5 is still night, 6 is morning, 11
    // is already noon and 18 is evening.
    var part = hour < 6 ? '夜深了' : hour < 11 ? '早上好' : hour < 13 ? '中午好' : hour < 18 ? '下午好' : '晚上好';
    var a = account();
    return part + '，' + (a ? a.name : '同学');
  }

  // Passing withoutUser drops the account link at the top right; meView does so because it shows
  // the profile itself.
  function header(title, sub, withoutUser) {
    var a = account();
    return '<header class="top"><div><h1>' + title + '</h1>' + (sub ? '<p class="top-sub">' + sub + '</p>' : '') + '</div>' +
      (withoutUser ? '' : '<a class="top-user" href="#/me">' + avatar(a, 'sm') + '<span>' + esc(a ? a.name : '未登录') + '</span></a>') + '</header>';
  }

  function avatar(a, size) {
    var colours = ['#3b6cf6', '#0f9d8a', '#f07a24', '#e4474d', '#6b5bd6'];
    // A missing account or avatar number counts as 0, and the remainder keeps the index inside the
    // list: with five colours, 7 picks the one at index 2.
    var colour = colours[((a && a.avatar) || 0) % colours.length];
    var letter = a ? a.name.slice(-1) : '知';
    return '<span class="avatar avatar-' + size + '" style="background:' + colour + '">' + esc(letter) + '</span>';
  }

  // ---- views ----

  function homeView() {
    var ready = allPoints().filter(function (e) { return !e.point.coming; });
    // Ids are turned back into entries here, and those the catalog no longer holds are dropped, so
    // recents[0] is the latest point that can still be shown.
    var recents = JSON.parse(store.getItem('kp.recent') || '[]').map(entryByNode).filter(Boolean);
    // Undefined when there are neither recents nor ready points, as with an empty catalog; the
    // hero then leaves out its button. When present, the button carries data-node and opens
    // through the same click listener as the rows.
    var next = recents[0] || ready[0];
    var soon = allPoints().filter(function (e) { return e.point.coming; }).slice(0, 3);
    return header(greeting(), '今天也来探索一个知识点吧') +
      '<section class="hero">' +
      '<div class="hero-text"><span class="hero-kicker">3D 课本 · 边看边动手</span>' +
      '<h2>把课本里的知识点，<br>变成可以转动的 3D 世界</h2>' +
      (next ? '<button class="btn btn-light" type="button" data-node="' + esc(next.point.nodeid) + '">' + (recents.length ? '继续学习' : '开始学习') + '：' + esc(next.point.name) + '</button>' : '') +
      '</div>' +
      '<div class="hero-art" aria-hidden="true"><div class="prism"><i></i><i></i><i></i><i></i><i></i><i></i></div><span class="orbit"></span><span class="orbit orbit-2"></span></div>' +
      '</section>' +
      '<section class="block"><div class="block-head"><h3>我的课本</h3><a href="#/shelf">全部课本 ›</a></div>' +
      '<div class="shelf-row">' + catalog.books.slice(0, 6).map(bookCard).join('') + '</div></section>' +
      '<section class="block"><div class="block-head"><h3>推荐知识点</h3><span class="block-note">共 ' + ready.length + ' 个已上线</span></div>' +
      '<ul class="points">' + ready.concat(soon).map(function (e) { return pointRow(e, true); }).join('') + '</ul></section>';
  }

  function shelfView(filter) {
    var subjects = [];
    // Collected from the whole catalog and not from the filtered books, so the other chips stay on
    // offer while one is selected. Subjects keep the order of their first book.
    catalog.books.forEach(function (b) { if (subjects.indexOf(b.subjectName) < 0) subjects.push(b.subjectName); });
    var books = catalog.books.filter(function (b) { return !filter || b.subjectName === filter; });
    return header('书架', '选一本课本，看看里面的 3D 知识点') +
      '<div class="chips">' + ['全部'].concat(subjects).map(function (s) {
        // The first chip stands for no filter, so it is lit when the filter is empty, and its link
        // has no subject part. The other links encode the subject, which render decodes again.
        var on = (s === '全部' && !filter) || s === filter;
        return '<a class="chip' + (on ? ' is-on' : '') + '" href="#/shelf' + (s === '全部' ? '' : '/' + encodeURIComponent(s)) + '">' + esc(s) + '</a>';
      }).join('') + '</div>' +
      '<div class="shelf-grid">' + books.map(bookCard).join('') + '</div>';
  }

  function bookView(id) {
    var book = findBook(id);
    if (!book) return header('没有找到这本课本') + '<p class="empty">这本课本可能已经下架了。<a href="#/shelf">回到书架</a></p>';
    // The width is the rounded share of ready points: 3 of 8 gives 38%. The divisor is at least 1
    // because a book without points would otherwise give 0 / 0 and a width of NaN%.
    return '<a class="back" href="#/shelf">‹ 书架</a>' +
      '<section class="book-head">' + window.knowpointCover(book, 'l') +
      '<div><h1>' + esc(book.subjectName) + ' · ' + esc(book.grade + book.volume) + '</h1>' +
      '<p class="top-sub">知点教育出版社 · ' + book.chapters.length + ' 个章节 · ' + pointCount(book) + ' 个知识点</p>' +
      '<div class="progress"><span style="width:' + Math.round(100 * readyCount(book) / Math.max(1, pointCount(book))) + '%"></span></div>' +
      '<p class="progress-note">已上线 ' + readyCount(book) + ' 个' + (readyCount(book) < pointCount(book) ? '，其余正在制作中' : '') + '</p></div></section>' +
      book.chapters.map(function (chapter) {
        // Wraps each point in the same shape that allPoints returns, as pointRow needs the book
        // for its colour. The row does not name the book, since the page head already does.
        return '<section class="block"><div class="block-head"><h3>' + esc(chapter.title) + '</h3></div><ul class="points">' +
          chapter.points.map(function (p) { return pointRow({ book: book, chapter: chapter, point: p }, false); }).join('') + '</ul></section>';
      }).join('');
  }

  function scanView() {
    return header('扫一扫', '扫描课本上的二维码，直接打开对应的 3D 知识点') +
      '<section class="scan-card"><div class="scan-frame" aria-hidden="true"><i></i><i></i><i></i><i></i><span class="scan-line"></span></div>' +
      '<div class="scan-text"><h2>对准课本页脚的二维码</h2><p>书页右下角印有「知点」二维码，扫一扫就能在 3D 中看到这一页的知识点。</p>' +
      '<button class="btn btn-primary" type="button" id="open-scanner">打开扫一扫</button></div></section>' +
      '<ol class="steps">' + [['找到二维码', '在书页右下角，印有「知点」标志'], ['对准扫一扫', '保持书页平整，光线充足更快'], ['进入 3D 知识点', '认出后自动打开，边看边动手']].map(function (s, i) {
        return '<li><span class="step-n">' + (i + 1) + '</span><b>' + s[0] + '</b><small>' + s[1] + '</small></li>';
      }).join('') + '</ol>';
  }

  function scanResultView(query) {
    // Reads the Id and NodeId parameters of the ScanCodecontents route, the same form of link that
    // shareSheet builds.
    var params = new URLSearchParams(query);
    var entry = entryByNode(params.get('NodeId') || '');
    // The book matters only when the point is not found: a known Id then offers a link to that
    // book, and an unknown one gives the message that the code was not recognised. A found point
    // is shown whatever the Id says.
    var book = findBook(params.get('Id') || '') || (entry && entry.book);
    return '<a class="back" href="#/scan">‹ 扫一扫</a>' + header('扫码结果') +
      (entry ? '<ul class="points">' + pointRow(entry, true) + '</ul>'
        : '<p class="empty">' + (book ? '这本课本里还没有这个知识点。<a href="#/book/' + esc(book.id) + '">看看这本课本</a>' : '没有认出这个二维码，请扫描课本上的「知点」二维码。') + '</p>');
  }

  function meView() {
    var a = account();
    // Values the app has not reported yet are absent from this state, so the rows below show a
    // placeholder or stay blank. The message list takes the last eight, newest first; slice copies
    // them, so reverse leaves kp.received in its own order.
    var s = kp.state;
    return header('我的', '', true) +
      '<section class="profile">' + avatar(a, 'lg') +
      (a ? '<div class="profile-text"><h2>' + esc(a.name) + '</h2><p>' + esc((a.school || '知点同学') + (a.grade ? ' · ' + a.grade : '')) + '</p></div>' +
        '<button class="btn btn-ghost" type="button" id="change-avatar">换头像</button><button class="btn btn-ghost" type="button" id="sign-out">退出登录</button>'
        : '<div class="profile-text"><h2>登录知点</h2><p>登录后，学习记录会跟着你走</p></div><button class="btn btn-primary" type="button" id="sign-in">登录 / 注册</button>') +
      '</section>' +
      '<section class="block"><ul class="settings">' +
      setting('cache', '清除缓存', s.cacheSize || '计算中…', '已下载的模型和课件') +
      setting('orientation', '屏幕方向', orientationName(store.getItem('kp.orientation')), '') +
      setting('update', '检查更新', (s.updateAvailable ? '<em class="badge">有新版本</em>' : '') + (s.version ? '当前 v' + esc(s.version) : ''), '') +
      setting('card', '保存学习卡片', '', '把今天学的知识点存成图片') +
      setting('service', '联系客服', '', '周一至周五 9:00–18:00') +
      setting('about', '关于知点', s.packageName ? esc(s.packageName) : '', '') +
      setting('quit', '退出应用', '', '') +
      '</ul></section>' +
      '<section class="block"><div class="block-head"><h3>应用通信</h3><span class="block-note">应用最近告诉页面的事</span></div>' +
      '<ul class="log">' + (kp.received.length ? kp.received.slice(-8).reverse().map(function (r) {
        // The loose comparison covers both null and undefined, so a message without an argument
        // shows empty brackets, while 0 or false is still printed.
        return '<li><code>' + esc(r.name) + '(' + (r.arg == null ? '' : esc(shorten(String(r.arg)))) + ')</code><time>' + r.at.toLocaleTimeString('zh-CN', { hour12: false }) + '</time></li>';
      }).join('') : '<li class="log-empty">还没有消息</li>') + '</ul></section>';
  }

  // The id travels in data-setting to runSetting, so the two must agree. The value is inserted as
  // markup, which the update row needs for its badge.
  function setting(id, title, value, note) {
    return '<li><button type="button" class="setting" data-setting="' + id + '"><span><b>' + title + '</b>' + (note ? '<small>' + note + '</small>' : '') + '</span>' +
      '<span class="setting-value">' + value + '</span><span class="chev">›</span></button></li>';
  }

  // Text of up to 24 characters stays whole; anything longer becomes its first 12, an ellipsis and
  // its last 6, 19 in all.
  function shorten(text) {
    return text.length > 24 ? text.slice(0, 12) + '…' + text.slice(-6) : text;
  }

  // The first item of each pair is what is stored under kp.orientation and sent to the app, the
  // second is the label shown. Changing a first item would orphan a choice already stored.
  var orientations = [['Portrait', '竖屏'], ['LandscapeLeft', '横屏'], ['LandscapeRight', '反向横屏'], ['PortraitUpsideDown', '倒置竖屏'], ['AutoRotation', '自动旋转']];

  function orientationName(value) {
    var found = orientations.filter(function (o) { return o[0] === value; })[0];
    return found ? found[1] : '跟随应用';
  }

  // ---- sheets, toasts ----

  var sheet = document.getElementById('sheet');
  var mask = document.getElementById('sheet-mask');
  // The close callback of the sheet now open. There is one slot because there is one sheet
  // element, reused for all content.
  var onSheetClose = null;

  // Opening over a sheet that is already open replaces its content and its callback without
  // running the old one. The login sheet uses this to switch between its two modes without telling
  // the app that the login page was left.
  function openSheet(html, onClose) {
    sheet.innerHTML = '<button class="sheet-close" type="button" aria-label="关闭">×</button>' + html;
    sheet.hidden = false;
    mask.hidden = false;
    onSheetClose = onClose || null;
  }

  function closeSheet() {
    // Escape, a hash change and signIn all call this whether or not a sheet is open; the guard
    // keeps the callback from running when there is nothing to close.
    if (sheet.hidden) return;
    sheet.hidden = true;
    mask.hidden = true;
    // The callback is taken out of the slot before it runs, so one that opens a new sheet does not
    // have that sheet's callback wiped afterwards.
    var closing = onSheetClose;
    onSheetClose = null;
    if (closing) closing();
  }

  var toastTimer = 0;
  function toast(text) {
    var el = document.getElementById('toast');
    el.textContent = text;
    el.classList.add('is-on');
    // Without this, the timer of an earlier toast would hide the next one too soon: a second toast
    // shown 2 s after the first would vanish after 0.2 s.
    clearTimeout(toastTimer);
    toastTimer = setTimeout(function () { el.classList.remove('is-on'); }, 2200);
  }

  function confirmSheet(title, text, action, run) {
    openSheet('<h2>' + title + '</h2><p class="sheet-text">' + text + '</p>' +
      '<div class="sheet-actions"><button class="btn btn-ghost" type="button" data-close>取消</button><button class="btn btn-primary" type="button" id="sheet-ok">' + action + '</button></div>');
    // The sheet closes before the action runs, so the action can open a sheet of its own without
    // having it closed again.
    document.getElementById('sheet-ok').onclick = function () { closeSheet(); run(); };
  }

  function loginSheet(mode) {
    // The account is null until the catalog has loaded. The empty object lets the sheet still be
    // drawn, and its undefined phone then matches no input, so the login is refused.
    var sample = catalog.sampleAccount || {};
    // Any mode other than 'account' means login by code. Both modes compare against the same
    // sample code; only labels, input type and the send button differ.
    var byCode = mode !== 'account';
    openSheet('<h2>' + (byCode ? '手机号登录' : '账号密码登录') + '</h2>' +
      '<p class="sheet-text">体验账号：' + esc(sample.phone || '') + '，' + (byCode ? '验证码' : '密码') + ' ' + esc(sample.code || '') + '</p>' +
      '<label class="field"><span>手机号</span><input id="login-phone" inputmode="numeric" maxlength="11" placeholder="请输入手机号" value="' + esc(sample.phone || '') + '"></label>' +
      '<label class="field"><span>' + (byCode ? '验证码' : '密码') + '</span><input id="login-code" ' + (byCode ? 'inputmode="numeric" maxlength="6"' : 'type="password"') + ' placeholder="' + (byCode ? '6 位验证码' : '请输入密码') + '">' +
      (byCode ? '<button type="button" class="link" id="login-send">获取验证码</button>' : '') + '</label>' +
      '<p class="field-error" id="login-error"></p>' +
      '<button class="btn btn-primary btn-block" type="button" id="login-go">登录</button>' +
      '<div class="login-more"><button type="button" class="link" id="login-quick">本机号码一键登录</button><button type="button" class="link" id="login-other">' + (byCode ? '账号密码登录' : '手机号登录') + '</button></div>' +
      '<div class="login-partner"><button type="button" class="link" id="login-partner">合作学校账号登录</button></div>',
    function () { kp.send('callOnQuitLoginPage'); });
    // Present only in code mode, hence the test before the handler is set. The handler shows a
    // toast and sends no message.
    var send = document.getElementById('login-send');
    if (send) send.onclick = function () { toast('验证码已发送（体验账号填 ' + sample.code + '）'); };
    document.getElementById('login-go').onclick = function () {
      var phone = document.getElementById('login-phone').value.trim();
      var code = document.getElementById('login-code').value.trim();
      // A 1 followed by exactly ten digits, tested on the trimmed text. The format is checked
      // first so that a mistyped number gets its own message and not the mismatch one.
      if (!/^1\d{10}$/.test(phone)) return showLoginError('请填写 11 位手机号');
      if (phone !== sample.phone || code !== sample.code) return showLoginError('手机号或' + (byCode ? '验证码' : '密码') + '不正确');
      signIn('kp-' + Math.random().toString(36).slice(2, 12), sample.name, { school: sample.school, grade: sample.grade, phone: phone });
    };
    // The sheet stays open after the send. It is closed by signIn once the app answers with
    // getOneClickLoginToken.
    document.getElementById('login-quick').onclick = function () { kp.send('callOnQuickPhoneLogin') || toast('请在知点应用中使用一键登录'); };
    document.getElementById('login-other').onclick = function () { loginSheet(byCode ? 'account' : 'phone'); };
    document.getElementById('login-partner').onclick = function () { kp.send('openKorvelLoginPanel') || toast('请在知点应用中使用合作学校账号'); };
  }

  function showLoginError(text) {
    document.getElementById('login-error').textContent = text;
  }

  // The options carry data-orientation and no handlers; the click listener on the sheet stores the
  // choice and passes it on.
  function orientationSheet() {
    openSheet('<h2>屏幕方向</h2><ul class="options">' + orientations.map(function (o) {
      return '<li><button type="button" class="option' + (store.getItem('kp.orientation') === o[0] ? ' is-on' : '') + '" data-orientation="' + o[0] + '">' + o[1] + '</button></li>';
    }).join('') + '</ul>');
  }

  function studyCard() {
    var recents = JSON.parse(store.getItem('kp.recent') || '[]').map(entryByNode).filter(Boolean);
    // The same choice as the home page's hero: the latest recent point, else the first ready one.
    // With neither, the card falls back to a general title.
    var entry = recents[0] || allPoints().filter(function (e) { return !e.point.coming; })[0];
    var canvas = document.createElement('canvas');
    canvas.width = 600;
    canvas.height = 800;
    var g = canvas.getContext('2d');
    var grad = g.createLinearGradient(0, 0, 600, 800);
    grad.addColorStop(0, '#2f5bea');
    grad.addColorStop(1, '#6f9bff');
    g.fillStyle = grad;
    // The background has to be painted before the text, as later drawing covers what is beneath
    // it. The canvas is never added to the page; it exists only to be exported as a PNG data URL.
    g.fillRect(0, 0, 600, 800);
    g.fillStyle = '#fff';
    g.font = 'bold 44px "WenQuanYi Micro Hei", sans-serif';
    g.fillText('知点 · 学习卡片', 48, 110);
    g.font = 'bold 60px "WenQuanYi Micro Hei", sans-serif';
    g.fillText(entry ? entry.point.name : '探索 3D 课本', 48, 380);
    g.font = '30px "WenQuanYi Micro Hei", sans-serif';
    g.fillText(entry ? entry.book.subjectName + ' ' + entry.book.grade + entry.book.volume : '', 48, 440);
    g.fillText(new Date().toLocaleDateString('zh-CN'), 48, 720);
    kp.send('saveimage', { image: canvas.toDataURL('image/png') }) || toast('请在知点应用中保存图片');
  }

  function shareSheet(entry) {
    openSheet('<h2>分享「' + esc(entry.point.name) + '」</h2><div class="share">' +
      [['1', '微信好友'], ['2', '朋友圈'], ['3', 'QQ']].map(function (s) {
        return '<button type="button" class="share-item share-' + s[0] + '" data-scene="' + s[0] + '"><i></i>' + s[1] + '</button>';
      }).join('') + '</div>');
    // The handlers can be bound only now, because openSheet has just created these buttons from
    // markup. The next openSheet discards them along with the buttons.
    sheet.querySelectorAll('[data-scene]').forEach(function (button) {
      button.onclick = function () {
        closeSheet();
        // The link is the page's own address without its current hash, plus the route that render
        // answers with scanResultView. Both ids are encoded because they sit in a query string,
        // where a & would split them.
        kp.send('share', {
          url: location.origin + location.pathname + '#/pages/book/ScanCodecontents?Id=' + encodeURIComponent(entry.book.id) + '&NodeId=' + encodeURIComponent(entry.point.nodeid),
          title: '知点 · ' + entry.point.name,
          imgUrl: '',
          description: entry.point.summary || '',
          scene: button.getAttribute('data-scene')
        });
      };
    });
  }

  // ---- routing ----

  function route() {
    // Splits the hash by hand, since the query sits inside it: '#/book/b1?x=1' gives parts
    // ['book', 'b1'] and query 'x=1'. No hash gives no parts, which render treats as home.
    var hash = location.hash.replace(/^#/, '') || '/';
    var queryAt = hash.indexOf('?');
    var path = queryAt < 0 ? hash : hash.slice(0, queryAt);
    var query = queryAt < 0 ? '' : hash.slice(queryAt + 1);
    var parts = path.split('/').filter(Boolean);
    return { parts: parts, query: query };
  }

  // Rebuilds the whole view from the hash, the stored account and the app's state, so changing any
  // of these and calling render is enough to update the page. A route it does not know shows the
  // home view.
  function render() {
    var r = route();
    var name = r.parts[0] || 'home';
    var html;
    if (name === 'book') html = bookView(decodeURIComponent(r.parts[1] || ''));
    else if (name === 'shelf') html = shelfView(r.parts[1] ? decodeURIComponent(r.parts[1]) : '');
    else if (name === 'scan') html = scanView();
    else if (name === 'me') html = meView();
    else if (name === 'pages' && r.parts[2] === 'ScanCodecontents') html = scanResultView(r.query);
    else html = homeView();
    // Replaces every element in the view, so nodes found earlier are stale after this. Clicks are
    // therefore handled by one listener on the view itself.
    view.innerHTML = html;
    // A book page belongs to the shelf tab and a scan result to the scan tab; the other names are
    // used as they are.
    var active = name === 'book' ? 'shelf' : name === 'pages' ? 'scan' : name;
    document.querySelectorAll('.nav-item').forEach(function (a) { a.classList.toggle('is-on', a.getAttribute('data-route') === active); });
    document.getElementById('side-version').textContent = kp.state.version ? '知点 v' + kp.state.version : '';
    // Asked only while no size is known. The reply renders this page again, and without the
    // condition each reply would prompt another request.
    if (name === 'me' && !kp.state.cacheSize) kp.send('getCacheSize');
  }

  view.addEventListener('click', function (e) {
    // Points are tested first and end the handler, so a click inside an element with data-node
    // never reaches the settings or account buttons below.
    var target = e.target.closest('[data-node]');
    if (target) {
      var entry = entryByNode(target.getAttribute('data-node'));
      if (entry) {
        if (e.target.closest('.point-share')) shareSheet(entry);
        else enter(entry);
      }
      return;
    }
    var settingButton = e.target.closest('[data-setting]');
    if (settingButton) return runSetting(settingButton.getAttribute('data-setting'));
    if (e.target.closest('#open-scanner')) {
      kp.send('arScanner', { token: token(), client: clientId() }) || toast('请在知点应用中使用扫一扫');
    } else if (e.target.closest('#sign-in')) {
      loginSheet('phone');
    } else if (e.target.closest('#sign-out')) {
      confirmSheet('退出登录', '退出后，学习记录不会再同步到这台设备。', '退出登录', function () {
        // A partner account is signed out by the app as well; the page's own account only here.
        if (account() && account().partner) kp.send('logoutKorvelAccount');
        // Must follow the partner check, which reads the very account this removes.
        signOut();
        toast('已退出登录');
      });
    } else if (e.target.closest('#change-avatar')) {
      kp.send('applyForCameraPermission', { msg: 'avatar' }) || toast('请在知点应用中更换头像');
    }
  });

  // The ids are those that meView gives to setting; any other is ignored. Actions that cannot be
  // undone from the page, such as clearing the cache or quitting, go through confirmSheet first.
  function runSetting(id) {
    if (id === 'cache') {
      confirmSheet('清除缓存', '将删除已下载的模型和课件（共 ' + (kp.state.cacheSize || '0MB') + '），下次打开知识点时会重新下载。', '清除', function () {
        kp.send('cleancache') || toast('请在知点应用中清除缓存');
      });
    } else if (id === 'orientation') {
      orientationSheet();
    } else if (id === 'update') {
      if (kp.state.updateAvailable) kp.send('update', { url: '', content: '新增更多 3D 实验，体验更流畅' });
      else toast('已经是最新版本' + (kp.state.version ? ' v' + kp.state.version : ''));
    } else if (id === 'card') {
      studyCard();
    } else if (id === 'service') {
      kp.send('openWXChat', { url: 'https://work.weixin.qq.com/kfid/knowpoint' }) || toast('请在知点应用中联系客服');
    } else if (id === 'about') {
      openSheet('<h2>关于知点</h2><p class="sheet-text">知点把课本里的知识点做成可以转动、可以动手的 3D 课件，陪你把每一页学明白。</p>' +
        '<p class="sheet-text">版本 ' + esc(kp.state.version || '—') + ' · ' + esc(kp.state.packageName || '—') + '</p>');
    } else if (id === 'quit') {
      confirmSheet('退出应用', '确定要退出知点吗？', '退出', function () { kp.send('quitApplication'); });
    }
  }

  // Listens on the sheet element, which stays while openSheet swaps its content, so close buttons
  // and orientation options work in each new sheet without being bound again.
  sheet.addEventListener('click', function (e) {
    if (e.target.closest('.sheet-close') || e.target.closest('[data-close]')) return closeSheet();
    var option = e.target.closest('[data-orientation]');
    if (option) {
      var value = option.getAttribute('data-orientation');
      store.setItem('kp.orientation', value);
      closeSheet();
      kp.send('setScreenOrientation', { ScreenOrientation: value }) || toast('请在知点应用中切换屏幕方向');
      // Shows the new orientation on the settings row, which reads it from storage.
      render();
    }
  });
  mask.addEventListener('click', closeSheet);
  window.addEventListener('keydown', function (e) { if (e.key === 'Escape') closeSheet(); });
  // A sheet belongs to the page it was opened on, so navigation closes it and runs its callback.
  // The scroll position is reset here and not in render, which also runs for messages from the
  // app.
  window.addEventListener('hashchange', function () { closeSheet(); render(); view.scrollTop = 0; });

  // ---- what the app tells the page ----

  kp.on('getStatusBar', function (h) { document.documentElement.style.setProperty('--status-bar', (parseInt(h, 10) || 0) + 'px'); });
  kp.on('returnsTheCache', function (size) { if (route().parts[0] === 'me') render(); });
  // The partner mark is kept with the account, so that signing out later also sends
  // logoutKorvelAccount.
  kp.on('login', function (t) { signIn(t || '', '知点同学', { partner: true }); });
  kp.on('getOneClickLoginToken', function (t) { signIn(t || '', '本机用户'); });
  // The account test makes a logout message harmless once the page has already signed out: no
  // second toast or render follows.
  kp.on('logout', function () { if (account()) { signOut(); toast('已退出登录'); } });
  kp.on('accountLogin', function () { loginSheet('account'); });
  kp.on('phoneLogin', function () { loginSheet('phone'); });
  kp.on('uploadAnAvatar', function () {
    var a = account();
    if (!a) return loginSheet('phone');
    // Steps through the five avatar colours and wraps, so 4 goes back to 0. The 5 must match the
    // length of the list in avatar for each colour to come up.
    a.avatar = ((a.avatar || 0) + 1) % 5;
    store.setItem('kp.account', JSON.stringify(a));
    toast('头像已更新');
    render();
  });
  kp.on('CameraShow', function () { toast('相机已打开，对准二维码就能识别'); });
  kp.on('BackPage', function () { if (history.length > 1) history.back(); });
  kp.on('updateStatus', function () { render(); });
  kp.on('getversion', function () { render(); });
  // Keeps the message list on the account page current. The cache reply is left out because its
  // own handler above already renders that page.
  kp.on('*', function (arg, name) { if (route().parts[0] === 'me' && name !== 'returnsTheCache') render(); });

  // Online time: counts while the app is in front.
  var onlineMs = 0;
  var lastTick = Date.now();
  setInterval(function () {
    var now = Date.now();
    // Adds the time really elapsed and not a fixed 5 s, since timers can fire late. The state at
    // the tick decides for the whole interval.
    if (kp.state.online) onlineMs += now - lastTick;
    // Moved on even while offline; otherwise the first online tick would count the whole gap
    // before it.
    lastTick = now;
    // Written only when it changes: each write repaints the page, whose picture the app receives and decodes.
    var minutes = String(Math.floor(onlineMs / 60000));
    var shown = document.getElementById('online-minutes');
    if (shown.textContent !== minutes) shown.textContent = minutes;
    document.getElementById('online-dot').classList.toggle('is-on', kp.state.online);
  }, 5000);

  // Lets the window show how smoothly it draws a moving page: the hero's prism turns while this is on.
  window.knowpointAnimate = function (on) {
    // Only an explicit false turns the animation off, so calling it without an argument turns it
    // on.
    document.body.classList.toggle('is-animating', on !== false);
  };

  // fetch does not reject on an HTTP error status, so the ok test turns one into a failure that
  // reaches the same toast as a network error.
  fetch('catalog.json', { cache: 'no-store' })
    .then(function (r) { if (!r.ok) throw new Error(r.status); return r.json(); })
    .then(function (data) { catalog = data; })
    .catch(function () { toast('课本目录加载失败，请检查网络后重试'); })
    .then(function () {
      // Runs after success and failure alike, because the catch before it settles the chain; on
      // failure the page is drawn with the empty catalog. The ready class is set only once there
      // is content to show.
      render();
      document.body.classList.add('is-ready');
    });
})();
