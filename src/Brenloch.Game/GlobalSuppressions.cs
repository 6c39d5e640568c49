using System.Diagnostics.CodeAnalysis;

// Members and types that keep the names the game's design gives them, called by those names from the host app,
// the publisher's pages and the other components. The field names of the game's components are exempt by folder
// in .editorconfig; these are the few methods, properties and types that need the same, each named here.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Brenloch.Game.Host.guanbi", Justification = "The design's pinyin component name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Brenloch.Game.Host.ADController.instance", Justification = "The design's name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Brenloch.Game.Host.AndroidTool.single", Justification = "The design's name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Brenloch.Game.Host.HostPlayer.currentActivity", Justification = "The host app's name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Brenloch.Game.Host.PublisherPages.gengduo", Justification = "The publisher's pinyin button name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Brenloch.Game.Host.QudaoScript.gengduo", Justification = "The publisher's pinyin button name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Brenloch.Game.Host.SelectSkin.lookSkin(System.String)", Justification = "The design's name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Brenloch.Game.Phone.ITovi.carvideo_CallBack", Justification = "The host app calls it back by this name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Brenloch.Game.Phone.ITovi.coinvideo_CallBack", Justification = "The host app calls it back by this name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Brenloch.Game.Player.TouchControls.active", Justification = "The design's name.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Brenloch.Game.Player.WalkJoystick.walk", Justification = "The design's name.")]
