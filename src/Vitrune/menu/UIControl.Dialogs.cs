using System.Numerics;
using Vitrune.Platform;

namespace Vitrune.Menu;

/// <summary>
/// The menu's GUI pass: the dialog panel shared by the rate request and the exit question, the
/// language dialog over the whole screen, and the movie list window with its thumbnails.
/// </summary>
public sealed partial class UIControl
{
    public override void OnGUI()
    {
        UpdateDialogPanel();
        if (mshowLangBox) DrawLanguageDialog();
        if (mshowMovieBox) GUI.Window(1, MovieListLayout.For(E.Screen.width, E.Screen.height).Window, DoMyWindow, " ");
    }

    /// <summary>The exit question's text wins when both questions are pending.</summary>
    void UpdateDialogPanel()
    {
        int lang = approot.mLang;
        if (mShowRateBox) ShowDialog(texts.RateRequest, lang);
        if (mShowExitBox) ShowDialog(texts.ExitQuestion(lang), lang);
        if (!mShowRateBox && !mShowExitBox) DialogImg?.Node.SetActive(false);
    }

    void ShowDialog(string message, int lang)
    {
        YesBut?.Node.SetActive(true);
        NoBut?.Node.SetActive(true);
        DialogImg?.Node.SetActive(true);
        if (DlgText is not null) DlgText.text = message;
        SetButtonLabel(YesBut, texts.Yes(lang));
        SetButtonLabel(NoBut, texts.No(lang));
    }

    static void SetButtonLabel(Button? button, string label)
    {
        if (button?.Node.FindChild("Text")?.GetComponent<Text>() is { } text && label.Length > 0) text.text = label;
    }

    /// <summary>The dialogs' text style: the standard box style with white, centred, wrapped rich text.</summary>
    GUIStyle TextStyle() => new(GUI.skin.box)
    {
        fontSize = DialogMetrics.TextFontSize(E.Screen.width, E.Screen.height),
        alignment = TextAnchor.UpperCenter,
        wordWrap = true,
        richText = true,
        normal = { textColor = Colors.white },
    };

    void DrawLanguageDialog()
    {
        int w = E.Screen.width, h = E.Screen.height;
        var textStyle = TextStyle();
        // The grey background stays on the shared box style for every later box, as before.
        GUI.skin.box.normal.background = texBack;
        GUI.Box(new Rect(0, 0, w, h), texts.LanguageHeading, textStyle);

        var labelStyle = new GUIStyle(GUI.skin.label) { fontSize = DialogMetrics.LanguageRows(w, h).labelFont, alignment = TextAnchor.MiddleLeft };
        // A flag is wider than tall: centred in its square it stays on the line of its box and label.
        var flagStyle = new GUIStyle(GUI.skin.label) { alignment = TextAnchor.MiddleCenter };
        Texture2D?[] flags = [mEnglishIcon, mFrenchIcon, mSpanishIcon, mGermanIcon];
        for (int k = 0; k < 4; k++)
        {
            var (check, flag, label) = DialogMetrics.LanguageRow(k, w, h);
            bool pressed = GUI.Button(check, approot.mLang == k ? mCheckedIcon : mUnCheckedIcon, "label");
            pressed |= GUI.Button(flag, flags[k], flagStyle);
            GUI.Label(label, texts.LanguageLabel(k), labelStyle);
            if (pressed) ChooseLanguage(k);
        }
    }

    void ChooseLanguage(int k)
    {
        approot.mLang = k;
        E.Prefs.SetInt("LANGUAGE", k);
        E.Prefs.Save();
        MenuCanvas?.SetActive(true);
        mshowLangBox = false;
    }

    /// <summary>The movie list's window content.</summary>
    public void DoMyWindow(int windowID)
    {
        int w = E.Screen.width, h = E.Screen.height;
        var textStyle = TextStyle();
        var layout = MovieListLayout.For(w, h);
        GUI.backgroundColor = Colors.clear;

        // An unknown language index reads as English rather than past the end of the table.
        string title = langinfo.moviebnames[MenuTexts.Language(approot.mLang)];
        GUI.Label(layout.Title, title, FittedToWidth(textStyle, title, layout.Title.width));
        scrollPosition = GUI.BeginScrollView(layout.ScrollView, scrollPosition, layout.Content);
        Texture2D?[] thumbnails = [mMuscleMov, mNerveMov, mUrinaryMov, mHeartMov];
        for (int i = 0; i < MovieListLayout.EntryCount; i++)
        {
            var (thumbnail, caption) = layout.Entries[i];
            var movie = texts.Movies[i];
            if (GUI.Button(thumbnail, thumbnails[i]))
            {
                playVideo("Video/" + movie.Clip);
                if (NameTxt is not null) NameTxt.text = movie.Caption;
            }
            GUI.Label(caption, movie.Caption, textStyle);
            GUI.color = Colors.white;
        }
        GUI.EndScrollView();
        if (GUI.Button(layout.Close, mExitIcon, "label")) CloseMovieList();
    }

    /// <summary>The style with its font made smaller, when needed, so that the text fits on one line of the width.</summary>
    static GUIStyle FittedToWidth(GUIStyle style, string text, float width)
    {
        const int smallestFont = 12;
        var fitted = new GUIStyle(style);
        while (fitted.fontSize > smallestFont && fitted.CalcSize(new GUIContent(text)).X > width) fitted.fontSize--;
        return fitted;
    }

    /// <summary>Plays the clip at <paramref name="path"/> in the video panel; with no such clip the player is left without one.</summary>
    public void playVideo(string path)
    {
        var clip = E.Resources.Load<VideoClip>(path);
        if (videoPlayer is null) return;
        videoPlayer.Stop();
        videoPlayer.clip = clip;
        videoPlayer.Play();
    }

    /// <summary>The language button of the menu.</summary>
    public void FLangClick()
    {
        mshowLangBox = true;
        MenuCanvas?.SetActive(false);
    }

    /// <summary>Yes of the dialog panel: the rate request opens the store page; both questions then quit.</summary>
    public void RateYesClick()
    {
        if (mShowRateBox)
        {
            approot.SaveUserData(0, 1);
            E.Os.OpenURL(BuildSettings.StorePageUrl);
            E.Os.Quit();
        }
        if (mShowExitBox) E.Os.Quit();
    }

    /// <summary>No of the dialog panel: declining the rate request quits too; the exit question just closes.</summary>
    public void RateNoClick()
    {
        if (mShowRateBox)
        {
            mShowRateBox = false;
            E.Os.Quit();
        }
        if (mShowExitBox) mShowExitBox = false;
    }
}
