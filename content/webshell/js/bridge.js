// The page's side of the app bridge: messages go to the app as "knowpoint://name?arg=value" through the
// function the app puts on the page; the app calls the page functions below. Every call the app makes is kept
// in knowpoint.received (newest last), and the page's views listen through knowpoint.on(name, handler).
(function () {
  'use strict';

  var listeners = {};
  var received = [];

  function notify(name, arg) {
    received.push({ name: name, arg: arg, at: new Date() });
    if (received.length > 50) received.shift();
    (listeners[name] || []).concat(listeners['*'] || []).forEach(function (handler) {
      try { handler(arg, name); } catch (e) { console.error(e); }
    });
  }

  function send(path, args) {
    var query = Object.keys(args || {}).map(function (name) {
      return encodeURIComponent(name) + '=' + encodeURIComponent(args[name] == null ? '' : String(args[name]));
    }).join('&');
    var url = 'knowpoint://' + path + (query ? '?' + query : '');
    if (typeof window.knowpointBridge !== 'function') {
      console.warn('not inside the Knowpoint app: ' + url);
      return false;
    }
    window.knowpointBridge(url);
    return true;
  }

  window.knowpoint = {
    send: send,
    received: received,
    isInApp: function () { return typeof window.knowpointBridge === 'function'; },
    on: function (name, handler) { (listeners[name] = listeners[name] || []).push(handler); },
    // The state the app last told the page about.
    state: { version: '', updateAvailable: false, statusBar: 0, packageName: '', cacheSize: '', online: false }
  };

  var state = window.knowpoint.state;
  function define(name, apply) {
    window[name] = function (arg) {
      if (apply) apply(arg);
      notify(name, arg === undefined ? null : arg);
    };
  }

  define('startOnline', function () { state.online = true; });
  define('endOnline', function () { state.online = false; });
  define('getversion', function (v) { state.version = v || ''; });
  define('updateStatus', function (s) { state.updateAvailable = s === 'true'; });
  define('getStatusBar', function (h) { state.statusBar = parseInt(h, 10) || 0; });
  define('getPackageName', function (n) { state.packageName = n || ''; });
  define('returnsTheCache', function (size) { state.cacheSize = size || ''; });
  define('BackPage');
  define('login');
  define('logout');
  define('getOneClickLoginToken');
  define('uploadAnAvatar');
  define('CameraShow');
  define('accountLogin');
  define('phoneLogin');
})();
