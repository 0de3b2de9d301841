using System.Collections;
using Engine;
using Game.Controls;
using Game.Content;
using Game.Platform;

namespace Game.Menus.Start;

/// <summary>
/// The title screen's notice and consent: waits for the SDK's health notice and age rating, shows them
/// for two seconds, then asks once for consent to the terms and the policy (which open in a document
/// viewer) before the start button appears and the SDK is started. Refusing leaves through the SDK.
/// Every object it drives is found by its path under this object at the first frame.
/// </summary>
public sealed class HeaiUI : Behaviour
{
    public const string TermsTitle = "使用条款";
    public const string PolicyTitle = "隐私政策";
    /// <summary>What the viewer shows for a document the SDK never sent.</summary>
    public const string NoText = "（内容暂未送达）";

    /// <summary>Seconds between two looks at the bridge for the notice, and how long the notice stays.</summary>
    public const float PollSeconds = 0.05f, NoticeSeconds = 2f;

    public SceneObject? Start_BtnGame;
    /// <summary>The tick box's pictures: [0] ticked, [1] not ticked.</summary>
    public object[] ConsemTriSprite = new object[2];
    /// <summary>The age-rating pictures for 8+, 12+ and 16+.</summary>
    public object[] AgeSpr = new object[3];

    SceneObject? Privacy, ConsentGaNO, TiaoKuangGa, ExitGameGa, JianKangGa;
    Image? ConsentTriImage, AgeIm;
    bool consentBool;
    readonly Button?[] PrivacyBtn = new Button?[5];
    Text? txtiaokuan, JianKangTx;
    readonly SceneObject?[] TiaoKuangTxGa = new SceneObject?[2];
    RectTransform? TiaoKuanContent;
    Button? ExitTiaoBtn;
    readonly Button?[] ExitBtnList = new Button?[2];
    string Pellaquinpriva = "0";

    QuitBoard? quit;
    DocumentView? viewer;
    bool consentWired;

    static readonly WaitForSeconds Poll = new(PollSeconds);

    public bool consentTicked => consentBool;
    public SceneObject? privacyPanel => Privacy;
    public SceneObject? documentViewer => TiaoKuangGa;
    public SceneObject? notice => JianKangGa;
    public SceneObject? exitPanel => ExitGameGa;
    public Button? agreeButton => PrivacyBtn[4];
    public Image? tickImage => ConsentTriImage;
    public Image? ageImage => AgeIm;
    public Text? viewerTitle => txtiaokuan;
    public RectTransform? viewerContent => TiaoKuanContent;
    public SceneObject? termsText => TiaoKuangTxGa[0];
    public SceneObject? policyText => TiaoKuangTxGa[1];
    /// <summary>The quit question has the keys (it shows, or closed this frame).</summary>
    public bool exitShowing => quit != null && quit.holdsKeys;

    protected override void Start()
    {
        Start_BtnGame?.SetActive(false);
        Privacy = Path("Privacy");
        ConsentTriImage = Path("Privacy/Begin/gouxuan/gouxuan")?.GetComponent<Image>();
        ConsentGaNO = Path("Privacy/Begin/YesBtn/Image");
        PrivacyBtn[0] = Path("Privacy/Begin/gouxuan/gouxuan")?.GetComponent<Button>();
        PrivacyBtn[1] = Path("Privacy/Begin/gouxuan/shiyong")?.GetComponent<Button>();
        PrivacyBtn[2] = Path("Privacy/Begin/gouxuan/yinsi")?.GetComponent<Button>();
        PrivacyBtn[3] = Path("Privacy/Begin/Exit")?.GetComponent<Button>();
        PrivacyBtn[4] = Path("Privacy/Begin/YesBtn")?.GetComponent<Button>();
        txtiaokuan = Path("TiaoKuang/begin/Text")?.GetComponent<Text>();
        TiaoKuangGa = Path("TiaoKuang");
        TiaoKuangTxGa[0] = Path("TiaoKuang/begin/Scroll View/Viewport/Content/shiyong");
        TiaoKuangTxGa[1] = Path("TiaoKuang/begin/Scroll View/Viewport/Content/yinsi");
        TiaoKuanContent = Path("TiaoKuang/begin/Scroll View/Viewport/Content")?.GetRectTransform();
        viewer = Path("TiaoKuang/begin/Scroll View")?.GetComponent<DocumentView>();
        ExitTiaoBtn = Path("TiaoKuang/begin/Button")?.GetComponent<Button>();
        ExitGameGa = Path("exitGame");
        quit = ExitGameGa?.GetComponent<QuitBoard>();
        ExitBtnList[0] = quit?.btnExit;
        ExitBtnList[1] = quit?.btnCancel;
        JianKangGa = Path("Begin");
        JianKangTx = Path("Begin/Text")?.GetComponent<Text>();
        AgeIm = Path("Begin/Image")?.GetComponent<Image>();

        for (int i = 0; i < ExitBtnList.Length; i++)
        {
            if (ExitBtnList[i] is not { } b) continue;
            int index = i;
            b.onClick.RemoveAllListeners();
            b.onClick.AddListener(() => ExitBtnListInfo(index));
        }
        StartCoroutine(NoticeRoutine());
    }

    SceneObject? Path(string path) => transform.Find(path)?.sceneObject;

    protected override void Update()
    {
        // the back key closes the viewer in front, else asks the SDK about quitting (which opens the panel)
        var front = TiaoKuangGa is { activeInHierarchy: true } ? TiaoKuangGa : null;
        quit?.Register(front);
        if (InputMap.Current.PadPressed(Input, GameAction.Back)) KorvelCallAndroid.Instance?.BackKey();
    }

    IEnumerator NoticeRoutine()
    {
        // an SDK that never sends the notice leaves it up; the back key and the window still quit
        while (string.IsNullOrEmpty(KorvelCallAndroid.Instance?.PriveacyStr)) yield return Poll;
        var bridge = KorvelCallAndroid.Instance!;
        if (JianKangTx != null) JianKangTx.text = bridge.PriveacyStr;
        // the rating may come a moment after the notice: the picture follows it while the notice shows
        for (float until = Time.time + NoticeSeconds; Time.time < until; )
        {
            if (AgeIm != null) AgeIm.sprite = AgeSpr[Math.Clamp(bridge._age, 0, AgeSpr.Length - 1)];
            yield return null;
        }
        JianKangGa?.SetActive(false);
        ConsentCheck();
    }

    void ConsentCheck()
    {
        Pellaquinpriva = Prefs.GetString(SaveKeys.Pellaquin_Priva, "0");
        if (Pellaquinpriva == "0") OpenConsent();
        else
        {
            Start_BtnGame?.SetActive(true);
            KorvelCallAndroid.Instance?.InitLumoSDK();
        }
    }

    void OpenConsent()
    {
        Privacy?.SetActive(true);
        // a quit question the player opened during the notice stays until he answers it
        if (quit == null || !quit.holdsKeys) ExitGameGa?.SetActive(false);
        TiaoKuangGa?.SetActive(false);
        if (ConsentTriImage != null) ConsentTriImage.sprite = ConsemTriSprite[1];
        consentBool = false;
        ConsentGaNO?.SetActive(true);
        if (PrivacyBtn[4] != null) PrivacyBtn[4]!.interactable = false;
        if (consentWired) return;
        consentWired = true;
        for (int i = 0; i < PrivacyBtn.Length; i++)
        {
            int index = i;
            PrivacyBtn[i]?.onClick.AddListener(() => PrivacyBtnInfo(index));
        }
        ExitTiaoBtn?.onClick.AddListener(ExitTiaoBtnInfo);
    }

    public void PrivacyBtnInfo(int index)
    {
        switch (index)
        {
            case 0:
                consentBool = !consentBool;
                ConsentGaNO?.SetActive(!consentBool);
                if (PrivacyBtn[4] != null) PrivacyBtn[4]!.interactable = consentBool;
                if (ConsentTriImage != null) ConsentTriImage.sprite = ConsemTriSprite[consentBool ? 0 : 1];
                break;
            case 1:
                OpenDocument(TermsTitle, 0, KorvelCallAndroid.Instance?.UseClausesStr);
                break;
            case 2:
                OpenDocument(PolicyTitle, 1, KorvelCallAndroid.Instance?.PrivacyPolicyStr);
                break;
            case 3:
                KorvelCallAndroid.Instance?.SDKExitGame();
                break;
            case 4:
                Privacy?.SetActive(false);
                Prefs.SetString(SaveKeys.Pellaquin_Priva, "1");
                Start_BtnGame?.SetActive(true);
                KorvelCallAndroid.Instance?.InitLumoSDK();
                break;
        }
    }

    void OpenDocument(string title, int shown, string? text)
    {
        TiaoKuangGa?.SetActive(true);
        if (txtiaokuan != null) txtiaokuan.text = title;
        for (int i = 0; i < TiaoKuangTxGa.Length; i++) TiaoKuangTxGa[i]?.SetActive(i == shown);
        var body = TiaoKuangTxGa[shown]?.GetComponent<Text>();
        if (body != null) body.text = string.IsNullOrEmpty(text) ? NoText : text;
        if (TiaoKuanContent != null)
        {
            TiaoKuanContent.anchoredPosition = System.Numerics.Vector2.Zero;
            // the content is as tall as the document it holds
            TiaoKuanContent.sizeDelta = new System.Numerics.Vector2(0f, viewer != null && body != null ? viewer.HeightOf(body) : 0f);
        }
    }

    public void ExitTiaoBtnInfo() => TiaoKuangGa?.SetActive(false);

    public void ExitBtnListInfo(int index)
    {
        if (index == 0) KorvelCallAndroid.Instance?.quit();
        else if (quit != null) quit.Close();
        else ExitGameGa?.SetActive(false);
    }
}
