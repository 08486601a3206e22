using System.Globalization;
using ForestMouse.Game.Core;
using ForestMouse.Game.I18n;
using ForestMouse.Game.Progress;
using ForestMouse.Game.Publisher;
using ForestMouse.Runtime;
using ForestMouse.Runtime.Audio;
using ForestMouse.Runtime.Input;
using ForestMouse.Runtime.Ui;

namespace ForestMouse.Game.Screens;

/// <summary>
/// The mouse selection: one mouse at a time on the stage with its four bars and its price or
/// owned mark; steps left and right, buys with coins or a video, earns coins by videos, and goes
/// on to the level selection with an owned mouse.
/// </summary>
internal sealed class CarSelection : Behaviour
{
    public const string LevelSelectionScene = "Level Selection";

    public const string OwnedCh = "已拥有";
    public const string OwnedEn = "Owned";
    public const string ShortCh = "金币不足！";
    public const string ShortEn = "Insufficient gold coins！";
    public const string UnlockedCh = "已解锁新的老鼠";
    public const string UnlockedEn = "New rats have been unlocked";

    /// <summary>Coins a new player starts with.</summary>
    public const int StartingPoints = 5;

    public SceneObject[] Cars = Array.Empty<SceneObject>();
    public SceneObject[] CamPositions = Array.Empty<SceneObject>();

    /// <summary>The bars: 0 speed, 1 handling, 2 acceleration, 3 grip.</summary>
    public Image[] Specs = Array.Empty<Image>();

    public float[] speed = Array.Empty<float>();
    public float[] acceleration = Array.Empty<float>();
    public float[] handling = Array.Empty<float>();
    public float[] grip = Array.Empty<float>();

    /// <summary>Each mouse's price in coins, copied into the progress store once; 0 is owned from the start.</summary>
    public int[] carprice = Array.Empty<int>();

    public SceneObject? Camera;
    public SceneObject? Leftbtn;
    public SceneObject? Rightbtn;
    public SceneObject? LockImg;
    public TextLabel? CarpriceTxt;
    public TextLabel? mypoints;
    public SceneObject? NotEnoughPoints;
    public SceneObject? buypanel;
    public AudioSource? audio;

    /// <summary>
    /// The A key sets the coins to 10000. A developer's key: on the desktop A also steers and
    /// moves the focus, so the scene turns it on only when the program runs for a developer.
    /// </summary>
    public bool developerKeys;

    private int CarIndex;
    private int Currentcarprice;

    /// <summary>The mouse shown.</summary>
    public int ShownIndex => CarIndex;

    private int Points => ProgressKeys.Points.Read(Runtime);

    protected override void BecameActive() => I18N.OnLanguageChanged += FollowLanguage;

    protected override void BecameInactive() => I18N.OnLanguageChanged -= FollowLanguage;

    /// <summary>The owned mark is the one text this screen writes itself: rewrite it in the new language.</summary>
    private void FollowLanguage(LanguageCode language)
    {
        if (Currentcarprice == 0 && CarpriceTxt.Exists()) CarpriceTxt.Text = OwnedText(language);
    }

    private static string OwnedText(LanguageCode language) => language == LanguageCode.CH ? OwnedCh : OwnedEn;

    protected override void BeforeFirstFrame()
    {
        audio = GetComponent<AudioSource>();
        audio?.Play();
        PlaceCamera(0);

        if (!ProgressKeys.Points.Has(Runtime)) ProgressKeys.Points.Write(Runtime, StartingPoints);
        if (!ProgressKeys.CarPrice(1).Has(Runtime))
            for (var i = 0; i < carprice.Length; i++) ProgressKeys.CarPrice(i).Write(Runtime, carprice[i]);
        ShowPoints();

        ChangeCars();
        ShowShownCar();

        Runtime.Log.Write("角色选择界面");
        if (RewardController.Instance.Exists()) RewardController.Instance.ChangeThePanelState(2);
    }

    protected override void EveryFrame()
    {
        if (developerKeys && Runtime.Input.GetKeyDown(Key.A)) ProgressKeys.Points.Write(Runtime, 10000);
    }

    public void RightBtn()
    {
        CarIndex += 1;
        if (CarIndex == 3) SetActive(Rightbtn, false);
        Step();
        SetActive(Leftbtn, true);
    }

    public void LeftBtn()
    {
        CarIndex -= 1;
        if (CarIndex == 0) SetActive(Leftbtn, false);
        Step();
        SetActive(Rightbtn, true);
    }

    public void SelectBtnFun()
    {
        if (!LockImg.Exists() || !LockImg.ActiveSelf)
        {
            ProgressKeys.Cars.Write(Runtime, CarIndex);
            Runtime.Scenes.Load(LevelSelectionScene);
            return;
        }
        var points = Points;
        if (points < Currentcarprice)
        {
            var bridge = Constant.instance;
            if (bridge.Exists() && bridge.getReward())
            {
                var index = CarIndex;
                bridge.openVideo(() =>
                {
                    Runtime.Log.Write("解锁新的老鼠");
                    ProgressKeys.CarPrice(index).Write(Runtime, 0);
                    ChangeCars();
                    ShowShownCar();
                    Tip(UnlockedCh, UnlockedEn);
                });
            }
            else
            {
                Tip(ShortCh, ShortEn);
            }
            return;
        }
        Buy();
        Tip(UnlockedCh, UnlockedEn);
    }

    public void BuyYes()
    {
        if (Points < Currentcarprice) SetActive(NotEnoughPoints, true);
        else Buy();
        SetActive(buypanel, false);
    }

    public void BuyNo() => SetActive(buypanel, false);

    public void OkBtn() => SetActive(NotEnoughPoints, false);

    public void BackFun() => Runtime.Scenes.Load(GameManager.MainMenuScene);

    public void FreeStars()
    {
        Runtime.Log.Write("FreeStars");
        if (!Constant.instance.Exists()) return;
        Constant.instance.openVideo(() =>
        {
            ProgressKeys.Points.Add(Runtime, 200);
            ShowPoints();
        });
    }

    public void FreeAddMoney()
    {
        if (!RewardController.Instance.Exists() || !RewardController.Instance.isReward || !Constant.instance.Exists()) return;
        Constant.instance.openVideo(() =>
        {
            Runtime.Log.Write("金币 +2000");
            ProgressKeys.Points.Add(Runtime, 2000);
            ShowPoints();
        });
    }

    /// <summary>Refreshes the screen for the shown mouse; the caller shows its model afterwards.</summary>
    private void ChangeCars()
    {
        foreach (var car in Cars)
            if (car.Exists()) car.SetActive(false);

        SetFill(0, speed);
        SetFill(2, acceleration);
        SetFill(1, handling);
        SetFill(3, grip);

        ShowPoints();
        Runtime.Log.Write(Decimal(Points));

        Currentcarprice = ProgressKeys.CarPrice(CarIndex).Read(Runtime);
        if (Currentcarprice != 0)
        {
            SetActive(LockImg, true);
            if (CarpriceTxt.Exists()) CarpriceTxt.Text = Decimal(Currentcarprice);
        }
        else
        {
            SetActive(LockImg, false);
            if (CarpriceTxt.Exists()) CarpriceTxt.Text = OwnedText(I18N.instance.gameLang);
        }
    }

    private void Buy()
    {
        ProgressKeys.CarPrice(CarIndex).Write(Runtime, 0);
        ProgressKeys.Points.Add(Runtime, -Currentcarprice);
        ChangeCars();
        ShowShownCar();
    }

    private void Step()
    {
        ChangeCars();
        ShowShownCar();
        PlaceCamera(CarIndex);
    }

    private void ShowShownCar()
    {
        if (CarIndex >= 0 && CarIndex < Cars.Length && Cars[CarIndex].Exists()) Cars[CarIndex].SetActive(true);
        else Runtime.Log.Error(GameManager.MissingObjectLine);
    }

    /// <summary>A jump to the stage camera's place for mouse <paramref name="index"/>, not a glide.</summary>
    private void PlaceCamera(int index)
    {
        if (!Camera.Exists() || index < 0 || index >= CamPositions.Length || !CamPositions[index].Exists())
        {
            Runtime.Log.Error(GameManager.MissingObjectLine);
            return;
        }
        Camera.Position = CamPositions[index].Position;
        Camera.Rotation = CamPositions[index].Rotation;
    }

    private void SetFill(int bar, float[] values)
    {
        if (bar < Specs.Length && Specs[bar].Exists() && CarIndex < values.Length) Specs[bar].FillAmount = values[CarIndex];
    }

    private void ShowPoints()
    {
        if (mypoints.Exists()) mypoints.Text = Decimal(Points);
    }

    private void Tip(string ch, string en)
    {
        if (Constant.instance.Exists()) Constant.instance.showTip(I18N.Language == LanguageCode.CH ? ch : en);
    }

    private void SetActive(SceneObject? obj, bool active)
    {
        if (obj.Exists()) obj.SetActive(active);
        else Runtime.Log.Error(GameManager.MissingObjectLine);
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
