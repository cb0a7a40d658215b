using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Puzzle.Boosters;

namespace Velmora.Scenes;

/// <summary>What <see cref="LevelBoostersComposer.Build"/> made: the composer places the panel and the animations.</summary>
/// <param name="Controller">The level's boosters; call <c>Initialize(width, height)</c> with the board size.</param>
/// <param name="Panel">The three booster buttons, under the UI parent given to the builder.</param>
/// <param name="Buttons">The buttons' controller.</param>
/// <param name="AnimationsRoot">The world object holding the three animations; they fly to (370, 256) in its space.</param>
public sealed record LevelBoosters(BoostersController Controller, RectTransform Panel, BoosterButtonsController Buttons, Transform AnimationsRoot);
