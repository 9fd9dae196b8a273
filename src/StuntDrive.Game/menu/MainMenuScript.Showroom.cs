using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Progress;
using StuntDrive.Packages.LoadingScreen;

namespace StuntDrive.Game.Menu;

/// <summary>The showroom: one car on show at a time, bought with coins, selected to start the run.</summary>
public sealed partial class MainMenuScript
{
    public const string SelectCaption = "Select";
    public const string BuyCaption = "Buy";
    public const string PricePrefix = "Need to Buy for price of ";

    /// <summary>Shows the current car at the origin with its caption and price line.</summary>
    public void ActivateCar()
    {
        foreach (var car in m_Cars) car.SetActive(false);
        var shown = m_Cars[m_currentCar];
        shown.SetActive(true);
        shown.Transform.Position = Vector3.Zero;
        m_carData = shown.GetComponent<CarData>();
        if (!m_carData!.Buyed && ProgressStore.Of(Runtime).GetBought(m_currentCar) == 0 && m_currentCar != 0)
        {
            m_BtnText.Text = BuyCaption;
            m_BtnText.Color = Color.White;
            m_Price.Text = PricePrefix + m_carData.price.ToString(System.Globalization.CultureInfo.InvariantCulture) + "$";
            return;
        }
        m_BtnText.Text = SelectCaption;
        m_BtnText.Color = Color.White;
        m_Price.Text = "";
        m_carData.Buyed = true;
    }

    /// <summary>The wrap points are the 14 cars of the game, whatever the display list holds.</summary>
    public void CarNext()
    {
        PlayClick();
        m_currentCar = m_currentCar + 1 == 14 ? 0 : m_currentCar + 1;
        ActivateCar();
    }

    public void CarPre()
    {
        PlayClick();
        m_currentCar = m_currentCar == 0 ? 13 : m_currentCar - 1;
        ActivateCar();
    }

    /// <summary>"Select" drives the car on show in the chosen mode; "Buy" buys it when the coins allow.</summary>
    public void SelectOrBuy()
    {
        m_carData = m_Cars[m_currentCar].GetComponent<CarData>();
        if (m_BtnText.Text == SelectCaption)
        {
            PlayClick();
            switch (m_currentMode)
            {
                case ModeSelect.CareerMode:
                    ProgressStore.Of(Runtime).CarSelected = m_currentCar;
                    SceneLoader.Load(Runtime, GameScenes.Career);
                    break;
                case ModeSelect.FreeMode:
                    ProgressStore.Of(Runtime).CarSelected = m_currentCar;
                    ProgressStore.Of(Runtime).LevelSelected = LevelIndices.FreeDrive;
                    SceneLoader.Load(Runtime, GameScenes.Career);
                    break;
                case ModeSelect.StuntMode:
                    ProgressStore.Of(Runtime).CarSelected = m_currentCar;
                    SceneLoader.Load(Runtime, GameScenes.Stunt);
                    break;
            }
        }
        if (m_BtnText.Text == BuyCaption)
        {
            PlayClick();
            if (ProgressStore.Of(Runtime).GetBought(m_currentCar) != 0) return;
            if (m_currentCar == 0) return;
            int coins = ProgressStore.Of(Runtime).TotalCoins;
            if (coins < m_carData!.price)
            {
                // Nothing is bought or written; the player is told how far off the price is.
                m_Notice?.NotEnoughCoins(m_carData.price - coins);
                return;
            }
            // The coins and the bought flag reach the disk as one change: a kill in between never takes the price
            // without the car.
            using (ProgressStore.Of(Runtime).BeginChange())
            {
                ProgressStore.Of(Runtime).SpendCoins(m_carData.price);
                m_BtnText.Text = SelectCaption;
                ProgressStore.Of(Runtime).SetBought(m_currentCar);
            }
            m_Price.Text = "";
            m_carData.Buyed = true;
        }
    }
}
