namespace Trapline.Services.Sound;

/// <summary>Sound effect ids by name; the names are those of <c>assets/audio/sfx.txt</c> (a test keeps them equal).</summary>
public static class Sfx
{
    /// <summary>goal scene score counter tick</summary>
    public const int ScoreTick = 0;

    /// <summary>spare: nothing plays it</summary>
    public const int CursorBlip = 1;

    /// <summary>something starts to fall; formation ships pick a target; runner falls out</summary>
    public const int FallingWhistle = 2;

    /// <summary>a ship enemy is defeated</summary>
    public const int ShipDowned = 3;

    /// <summary>menu back and cancel; editor chip chosen; default enemy defeat</summary>
    public const int StompBack = 4;

    /// <summary>coin picked up, counted or spent</summary>
    public const int Coin = 5;

    /// <summary>a box is knocked</summary>
    public const int BoxKnock = 6;

    /// <summary>a block breaks; a falling cube or spike lands</summary>
    public const int BlockSmash = 7;

    /// <summary>runner jump; a lion leaps from a pipe</summary>
    public const int Jump = 8;

    /// <summary>runner hit fatally</summary>
    public const int FatalHit = 9;

    /// <summary>a ninja is defeated</summary>
    public const int NinjaVanish = 10;

    /// <summary>menu decide and navigation; helmet or mask defeated</summary>
    public const int Decide = 11;

    /// <summary>refusals in menus; a clone turns away</summary>
    public const int Refused = 12;

    /// <summary>knife thrown; spike destroyed; ninja star</summary>
    public const int KnifeSwish = 13;

    /// <summary>hidden spikes spring; invader, ghost defeated; editor delete</summary>
    public const int SpikesSpring = 14;

    /// <summary>runner hurt and survives</summary>
    public const int Hurt = 15;

    /// <summary>growing fruit; weapon charged; runner bought, like, continue</summary>
    public const int PowerUp = 16;

    /// <summary>magnet fruit taken</summary>
    public const int Magnet = 17;

    /// <summary>laser fired; warp; editor picker</summary>
    public const int LaserPew = 18;

    /// <summary>flag spike falls; stage deleted; clone dash; pipe releases a ship</summary>
    public const int Swoosh = 19;

    /// <summary>the metal slime flees</summary>
    public const int SlimeFlees = 20;

    /// <summary>bomb explodes; giant chaser chomps</summary>
    public const int Explosion = 21;

    /// <summary>laser hum; thunder cloud fires</summary>
    public const int LaserHum = 22;

    /// <summary>extra jump while sinking</summary>
    public const int BubbleJump = 23;

    /// <summary>bomb thrown</summary>
    public const int BombLob = 24;

    /// <summary>clone jumps; jump box launches</summary>
    public const int SpringBoing = 25;

    /// <summary>spare: nothing plays it</summary>
    public const int Pop = 26;

    /// <summary>shop error alert; clouds wake; red ghost stomped</summary>
    public const int Alarm = 27;

    /// <summary>knife boost starts</summary>
    public const int BladeReady = 28;

    /// <summary>runner sweating</summary>
    public const int SweatDrop = 29;

    /// <summary>stage preview: clear count went up</summary>
    public const int ClearBonus = 30;
}
