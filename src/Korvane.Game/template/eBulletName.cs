/// <summary>The projectiles by name; a name is also its pool key and its template's object name.</summary>
public enum eBulletName { Bullet1 }
