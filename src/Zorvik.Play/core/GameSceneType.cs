namespace Zorvik.Core;

/// <summary>What a scene is.</summary>
public enum GameSceneType { Game = 0, Menu = 1, Initialisation = 2, PersistentManagers = 3, GameplayManagers = 4 }
